using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Follows a round frame by frame, the same way live and in a replay: game seconds while the round runs
/// and the running trace of <see cref="StateHash.Fold"/>. Allocates nothing.
/// </summary>
internal sealed class RoundTracker
{
    private double seconds;
    private ulong trace;
    private int frames;

    public void Reset()
    {
        seconds = 0;
        trace = StateHash.Seed;
        frames = 0;
    }

    /// <summary>After each frame of the round.</summary>
    public void AfterFrame(World world)
    {
        frames++;
        if (RoundState.Runs) seconds += world.Time.DeltaTime;
        trace = StateHash.Fold(trace, world);
    }

    public RoundOutcome Outcome(World world)
    {
        var gm = GameManager.instance;
        return new RoundOutcome(gm?.currentScore ?? 0, gm?.currentStars ?? 0, seconds, frames, gm?.isGameOver ?? false,
            StateHash.OfFinalState(world), trace);
    }
}
