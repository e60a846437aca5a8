using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Turns a gamepad stick into focus steps, as a d-pad would give them: one step when it is pushed past
/// <see cref="Push"/> in a direction, then one more every <see cref="RepeatEvery"/> seconds after
/// <see cref="RepeatAfter"/> while it stays there; it re-arms once back under <see cref="Rest"/>.
/// </summary>
internal sealed class StickSteps
{
    public const float Push = 0.6f;
    public const float Rest = 0.35f;
    public const double RepeatAfter = 0.45;
    public const double RepeatEvery = 0.16;

    private UiCommand? held;
    private double nextAt;
    private bool waitForRest;

    /// <summary>
    /// While nothing takes focus steps (in flight) the stick steers; a screen that comes up then, such as the
    /// game-over panel, gets steps only once the stick has been let go, not from the steering still held.
    /// </summary>
    public void Suspend() => waitForRest = true;

    /// <summary>One reading (x right, y down, as pads report), with the time in seconds; the step to take, if any.</summary>
    public UiCommand? Update(Vector2 stick, double now)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) < Rest || float.IsNaN(ax) || float.IsNaN(ay))
        {
            held = null;
            waitForRest = false;
            return null;
        }
        if (waitForRest) return null;
        UiCommand? dir = MathF.Max(ax, ay) < Push ? null
            : ax >= ay ? (stick.X < 0f ? UiCommand.Left : UiCommand.Right)
            : (stick.Y < 0f ? UiCommand.Up : UiCommand.Down);
        if (dir is null) return null; // between rest and push: neither a new step nor a release
        if (dir != held)
        {
            held = dir;
            nextAt = now + RepeatAfter;
            return dir;
        }
        if (now < nextAt) return null;
        nextAt = now + RepeatEvery;
        return dir;
    }
}
