using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The window's motion and feedback beside the game: the far clouds, the smoke trails, the rising "+2", the new
/// best's mark and the title's bob. Moved on once a window frame by the frame's own time and drawn through
/// <see cref="DressedBackend"/>; it only looks at the game (through <see cref="GameGlance"/>), so a round's record
/// and hash are the same with every option on or off. Reduce motion switches off all that moves.
/// </summary>
internal sealed class Flourishes
{
    private const float BobUnits = 7f, BobRate = 1.7f;

    private readonly FarClouds far = new();
    private readonly SmokeTrails smoke = new();
    private readonly RisingNumbers numbers = new();
    private readonly NewBestMark best = new();
    private double seconds;

    public DressingOptions Options { get; set; }

    /// <summary>False in a replay: the best it beat is not this player's.</summary>
    public bool MarksBest { get; set; } = true;

    /// <summary>Where the title stands off its place now, canvas units.</summary>
    public float TitleBob => Options.ReduceMotion || !GameGlance.MenuShown ? 0f : BobUnits * MathF.Sin((float)(seconds * BobRate));

    public int SmokePuffs => smoke.Alive;

    public int NumbersShowing => numbers.Showing;

    public bool NewBestShowing => best.Showing;

    /// <summary>Moves everything on; true when the card of a new best has just come up (the window plays its fanfare).</summary>
    public bool Advance(float dt)
    {
        seconds += dt;
        bool still = Options.ReduceMotion;
        if (still) smoke.Clear();
        else
        {
            far.Advance(dt);
            smoke.Advance(dt);
        }
        numbers.Advance(dt, show: !still);
        if (still) numbers.Clear();
        return best.Advance(dt) && MarksBest;
    }

    internal void DrawBehind(IDrawBackend backend, in CameraView view)
    {
        if (Options.ReduceMotion) return;
        far.Draw(backend, view, Options.HighContrast);
        smoke.Draw(backend, Options.HighContrast);
    }

    internal void DrawOverWorld(IDrawBackend backend, in CameraView view)
    {
        if (!Options.ReduceMotion) numbers.Draw(backend, view);
    }

    internal void DrawOver(IDrawBackend backend)
    {
        if (MarksBest) best.Draw(backend, Options.ReduceMotion);
    }
}
