using System.Numerics;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// A fading smoke trail behind every flying missile: puffs left at the missile's tail at a steady rate, each
/// growing and fading over its life. The puffs live in one fixed ring; when it is full the oldest puff makes
/// way, so a frame never allocates however many missiles fly.
/// </summary>
internal sealed class SmokeTrails
{
    internal const int Capacity = 512;
    internal const float Life = 0.8f;

    /// <summary>Seconds of the game's clock between a missile's puffs.</summary>
    internal const double Every = 1.0 / 24.0;
    private const float TailBehind = 0.24f;
    private static readonly Texture Puff = new("sprites/puff.png", 32, 32);

    private struct Smoke
    {
        public Vector2 At;
        public float Age;
    }

    private readonly Smoke[] puffs = new Smoke[Capacity];
    private int next, alive;

    /// <summary>Puffs still showing.</summary>
    public int Alive => alive;

    public void Clear()
    {
        for (int i = 0; i < Capacity; i++) puffs[i].Age = Life;
        alive = 0;
        next = 0;
    }

    /// <summary>Ages the puffs by <paramref name="dt"/>; with <paramref name="puff"/>, every flying missile leaves one.</summary>
    public void Advance(float dt, bool puff)
    {
        int count = 0;
        for (int i = 0; i < Capacity; i++)
        {
            if (puffs[i].Age >= Life) continue;
            puffs[i].Age += dt;
            if (puffs[i].Age < Life) count++;
        }
        alive = count;
        if (!puff) return;
        var missiles = GameGlance.Missiles;
        for (int i = 0; i < missiles.Count; i++)
        {
            var m = missiles[i];
            if (!m.ActiveInHierarchy) continue;
            float r = m.Rotation * (MathF.PI / 180f);
            var p = m.Position;
            Add(new Vector2(p.X, p.Y) - new Vector2(MathF.Cos(r), MathF.Sin(r)) * TailBehind);
        }
    }

    private void Add(Vector2 at)
    {
        puffs[next] = new Smoke { At = at, Age = 0f };
        next = (next + 1) % Capacity;
        alive = Math.Min(Capacity, alive + 1);
    }

    public void Draw(IDrawBackend backend, bool highContrast)
    {
        for (int i = 0; i < Capacity; i++)
        {
            float age = puffs[i].Age;
            if (age >= Life) continue;
            float t = age / Life;
            float size = 0.17f + 0.28f * t;
            float fade = (1f - t) * (1f - t);
            byte a = (byte)(130f * fade);
            var tint = highContrast ? new Color(70, 78, 92, a) : new Color(238, 241, 247, a);
            backend.DrawSprite(Puff, puffs[i].At, new Vector2(size, size), 0f, tint);
        }
    }

    internal SmokeTrails() => Clear(); // every slot free
}
