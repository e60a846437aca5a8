using System.Numerics;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// A small "+2" rising and fading from every star the plane picks up. The stars are watched, never touched: a
/// star that was showing and is gone in a frame in which the round's stars went up is one the plane took.
/// </summary>
internal sealed class RisingNumbers
{
    internal const string Text = "+2";
    internal const int Capacity = 8;
    internal const float Life = 0.9f, Rise = 0.9f;
    private static readonly Color Gold = new(255, 214, 80, 255);
    private static readonly Color Shadow = new(60, 40, 10, 255);

    private readonly Vector2[] at = new Vector2[Capacity];
    private readonly float[] age = new float[Capacity];
    private Vector2[] lastPosition = new Vector2[16];
    private bool[] lastShown = new bool[16];
    private int lastStars = -1;
    private int next;

    public RisingNumbers() => Clear();

    /// <summary>Numbers showing now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Capacity; i++) if (age[i] < Life) n++;
            return n;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < Capacity; i++) age[i] = Life;
    }

    /// <summary>Watches the stars; with <paramref name="show"/> off it only keeps up, so switching it on shows no old pickups.</summary>
    public void Advance(float dt, bool show)
    {
        for (int i = 0; i < Capacity; i++) if (age[i] < Life) age[i] += dt;
        var stars = GameGlance.Stars;
        if (stars.Count > lastShown.Length)
        {
            // Only when the pool itself grew (it grows with the game's own copies).
            Array.Resize(ref lastShown, stars.Count * 2);
            Array.Resize(ref lastPosition, stars.Count * 2);
        }
        int now = GameGlance.RoundStars;
        int picked = lastStars >= 0 && now > lastStars ? now - lastStars : 0;
        lastStars = now;
        for (int i = 0; i < stars.Count; i++)
        {
            bool shown = stars[i].ActiveInHierarchy;
            if (lastShown[i] && !shown && picked > 0)
            {
                picked--;
                if (show) Spawn(lastPosition[i]);
            }
            lastShown[i] = shown;
            if (shown) lastPosition[i] = new Vector2(stars[i].Position.X, stars[i].Position.Y);
        }
        if (picked > 0 && show && GameGlance.Plane is { } plane) Spawn(new Vector2(plane.Position.X, plane.Position.Y));
    }

    private void Spawn(Vector2 where)
    {
        at[next] = where;
        age[next] = 0f;
        next = (next + 1) % Capacity;
    }

    public void Draw(IDrawBackend backend, in CameraView view)
    {
        for (int i = 0; i < Capacity; i++)
        {
            if (age[i] >= Life) continue;
            float t = age[i] / Life;
            var c = view.ToCanvas(at[i] + new Vector2(0f, Rise * t + 0.35f));
            byte a = (byte)(255f * MathF.Min(1f, 2.5f * (1f - t)));
            var rect = new RectF(c.X - 50f, c.Y - 20f, 100f, 40f);
            backend.DrawUiText(Text, new RectF(rect.X + 2f, rect.Y - 2f, rect.Width, rect.Height), 34f, Shadow with { A = (byte)(a / 2) }, TextAlign.Center);
            backend.DrawUiText(Text, rect, 34f, Gold with { A = a }, TextAlign.Center);
        }
    }
}
