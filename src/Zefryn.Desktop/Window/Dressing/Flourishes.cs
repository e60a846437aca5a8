using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The window's motion and feedback beside the game: the far clouds, the smoke trails, the rising "+2", the new
/// best's mark, the near miss's flash and the title's bob. Moved on once a window frame by the game's own clock
/// and drawn through <see cref="DressedBackend"/>; it only looks at the game (through <see cref="GameGlance"/>), so a
/// round's record and hash are the same with every option on or off. Being a function of the game's clock and
/// state, not of window frames, a round watched again is dressed as it was flown. Reduce motion switches off all that moves.
/// </summary>
internal sealed class Flourishes
{
    private const float BobUnits = 7f, BobRate = 1.7f;

    private readonly FarClouds far = new();
    private readonly SmokeTrails smoke = new();
    private readonly RisingNumbers numbers = new();
    private readonly NewBestMark best = new();
    private double seconds = double.NaN;
    private float nearMissRest;

    /// <summary>How far (world units) a passing missile may come before the plane's outline flashes.</summary>
    internal const float NearMiss = 0.75f;

    public DressingOptions Options { get; set; }

    /// <summary>False in a replay: the best it beat is not this player's.</summary>
    public bool MarksBest { get; set; } = true;

    /// <summary>Where the title stands off its place now, canvas units.</summary>
    public float TitleBob => Options.ReduceMotion || !GameGlance.MenuShown || double.IsNaN(seconds) ? 0f : BobUnits * MathF.Sin((float)(seconds % 3600.0 * BobRate));

    public int SmokePuffs => smoke.Alive;

    public int NumbersShowing => numbers.Showing;

    public bool NewBestShowing => best.Showing;

    /// <summary>The near miss's flash round the plane, 1 as it starts, fading to 0.</summary>
    public float NearMissGlow { get; private set; }

    /// <summary>
    /// Moves everything on to the game's time <paramref name="now"/> (seconds); true when the new best's mark has
    /// just come up (the window plays its fanfare). A clock that went back is another game: what showed is dropped.
    /// </summary>
    public bool Advance(double now)
    {
        bool fresh = double.IsNaN(seconds) || now < seconds;
        float dt = fresh ? 0f : (float)Math.Min(now - seconds, 0.25);
        // Puffs leave on the clock's own beat, so the same round leaves them at the same moments however it is shown.
        bool puff = !fresh && Math.Floor(now / SmokeTrails.Every) != Math.Floor(seconds / SmokeTrails.Every);
        seconds = now;
        bool still = Options.ReduceMotion;
        if (fresh || still)
        {
            smoke.Clear();
            numbers.Clear();
        }
        if (!still)
        {
            far.At(now);
            smoke.Advance(dt, puff);
        }
        WatchNearMisses(dt, still);
        numbers.Advance(dt, show: !still);
        if (still) numbers.Clear();
        return best.Advance(dt) && MarksBest;
    }

    // A missile passing this close while the round runs flashes the plane's outline, at most once a second.
    private void WatchNearMisses(float dt, bool still)
    {
        NearMissGlow = MathF.Max(0f, NearMissGlow - dt / 0.4f);
        nearMissRest -= dt;
        if (still) { NearMissGlow = 0f; return; }
        if (nearMissRest > 0f || !GameGlance.RoundRuns || GameGlance.Plane is not { } plane) return;
        var p = plane.Position;
        var missiles = GameGlance.Missiles;
        for (int i = 0; i < missiles.Count; i++)
        {
            if (!missiles[i].ActiveInHierarchy) continue;
            var m = missiles[i].Position;
            float dx = m.X - p.X, dy = m.Y - p.Y;
            if (dx * dx + dy * dy > NearMiss * NearMiss) continue;
            NearMissGlow = 1f;
            nearMissRest = 1f;
            return;
        }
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
