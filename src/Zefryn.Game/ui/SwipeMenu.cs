using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Turns the children of its object into carousel pages on a scrollbar: while the pointer is held it notes
/// where the bar is; once let go it eases the bar to the page nearest that spot, growing that page to full
/// size and shrinking the others to 70 %. The easing closes a tenth of the way every frame.
/// </summary>
public sealed class SwipeMenu : Component, IFrameStep
{
    private static readonly Vector3 FullSize = Vector3.One;
    private static readonly Vector3 Shrunk = new(0.7f, 0.7f, 1f);

    public Scrollbar? scrollbar;
    public float scrollPos;
    public float[]? pos;

    public void OnFrame()
    {
        int n = Owner.ChildCount;
        // Positions follow the current page count; the array is only replaced when that count changes.
        if (pos is null || pos.Length != n) pos = new float[n];
        float step = 1f / (n - 1);
        for (int i = 0; i < n; i++) pos[i] = step * i;
        float half = step * 0.5f;

        // A press held on the interface counts as well as one held to steer: the window reports only the latter as held.
        if (World.Input.PointerHeld || World.Ui.PressOnControl)
        {
            if (scrollbar is not null) scrollPos = scrollbar.Value;
        }
        else if (scrollbar is not null)
        {
            for (int i = 0; i < n; i++)
                if (Matches(i, half)) scrollbar.Value = Lerp(scrollbar.Value, pos[i]);
        }

        for (int i = 0; i < n; i++)
        {
            if (!Matches(i, half)) continue;
            var page = Owner.GetChild(i);
            page.LocalScale = Lerp(page.LocalScale, FullSize);
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var other = Owner.GetChild(j);
                other.LocalScale = Lerp(other.LocalScale, Shrunk);
            }
        }
    }

    /// <summary>
    /// Makes a page the target, as a release over it would: for a pager's arrows and flicks on the same pages,
    /// so the two never pull the bar toward different pages.
    /// </summary>
    public void SnapTo(int page)
    {
        int n = Owner.ChildCount;
        if (n < 2 || page < 0 || page >= n) return;
        scrollPos = 1f / (n - 1) * page; // the same product as the page positions, so it matches exactly
    }

    // Both comparisons strict: a release exactly between two pages matches neither.
    private bool Matches(int i, float half) => scrollPos < pos![i] + half && scrollPos > pos[i] - half;

    private static float Lerp(float a, float b) => a + (b - a) * 0.1f;

    private static Vector3 Lerp(Vector3 a, Vector3 b) => new(Lerp(a.X, b.X), Lerp(a.Y, b.Y), Lerp(a.Z, b.Z));
}
