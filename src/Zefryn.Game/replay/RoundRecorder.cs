using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Records every round of a session; it only watches. The session tells it about each frame as the world
/// will see it (after the frame time and stick were rounded to <see cref="InputSteps"/>), and about the
/// world's timing after each frame has settled.
///
/// Where a round starts: Play pressed between frames (the menu's button, --play) shows as a round already
/// running before the next frame; a restart request starts the round inside the first frame of the
/// reloaded scene, so it shows only after that frame, which is then the record's first. Either way the
/// timing taken after the frame before is where the round started from: nothing of the clocks or the
/// random stream moves between the end of one frame and the start of the next.
///
/// The frames go into a buffer that is kept from round to round, so a steady frame allocates nothing;
/// the record itself is made once, when the round ends with a game over. A round left any other way (the
/// scene reloaded under it) is dropped.
/// </summary>
public sealed class RoundRecorder
{
    private readonly FrameCodec codec = new();
    private readonly RoundTracker tracker = new();
    private WorldTiming settled;
    private WorldTiming startTiming;
    private RoundStart start;
    private int plane;
    private int bestBefore;
    private bool recording;
    private RecordedFrame pending;

    /// <summary>A round is being recorded.</summary>
    public bool Recording => recording;

    /// <summary>Frames recorded so far in this round.</summary>
    public int FrameCount => codec.Count;

    /// <summary>The world has finished a frame (or has just been made): remember where it stands.</summary>
    internal void Settled(World world) => settled = world.CaptureTiming();

    /// <summary>
    /// Starts the round about to begin from <paramref name="state"/>: the world's stream and the timing the
    /// record takes as its start. False, and nothing changes, when something drew from the stream since the
    /// last frame settled (the record could then not say where the round started) or the state is all zero
    /// (which a stream never leaves).
    /// </summary>
    internal bool StartFrom(World world, RandomState state)
    {
        if (!CanStartFresh(world) || (state.S0 | state.S1 | state.S2 | state.S3) == 0) return false;
        world.Random.State = state;
        settled = settled with { Random = state };
        return true;
    }

    /// <summary>No round is being recorded and nothing has drawn from the stream since the last frame settled.</summary>
    internal bool CanStartFresh(World world) => !recording && world.Random.State == settled.Random;

    /// <summary>The frame about to run, as the world will see it.</summary>
    internal void BeforeFrame(in RecordedFrame frame)
    {
        pending = frame;
        if (!recording && RoundState.Runs) Begin(RoundStart.PlayPressed);
        if (recording) codec.Add(frame);
    }

    /// <summary>The frame has run; returns the finished round when it ended in this frame.</summary>
    internal RecordedRound? AfterFrame(World world)
    {
        if (!recording)
        {
            if (!RoundState.Runs) return null;
            Begin(RoundStart.Restarted);
            codec.Add(pending);
        }
        tracker.AfterFrame(world);
        var gm = GameManager.instance;
        if (gm is not null && gm.isGameOver) return Finish(world);
        if (!UIManager.instance.IsAlive() || !UIManager.instance.GameStarted) recording = false; // left without a game over
        return null;
    }

    private void Begin(RoundStart how)
    {
        recording = true;
        start = how;
        startTiming = settled;
        plane = FlownPlane();
        bestBefore = GameManager.instance?.hiScore ?? 0;
        codec.Reset();
        tracker.Reset();
    }

    private static int FlownPlane()
    {
        int skin = GameManager.instance?.selectedSkin ?? 0;
        var spawner = CarSpawner.instance;
        int planes = spawner.IsAlive() ? spawner.carsPrefabs.Length : 0;
        return skin >= 0 && skin < planes ? skin : 0; // the spawner flies plane 0 for an index it has not got
    }

    private RecordedRound Finish(World world)
    {
        recording = false;
        var frames = FrameCodec.Decode(codec.Bytes, codec.Count);
        var record = new RoundRecord(SimulationRules.Version, plane, start, startTiming, frames);
        var outcome = tracker.Outcome(world);
        return new RecordedRound(record, outcome) { NewBest = outcome.Score > bestBefore };
    }
}
