using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Feeds a record's frames into a replay session. Setting up puts the world where the original stood at
/// the round's start: the plane chosen, the game scene loaded the way the round was begun (a restart
/// request served inside the first frame, or a menu that has run a frame and then Play), and the clocks,
/// physics backlog and random stream as recorded, put back after the scene is built so nothing the
/// build or the menu frame did to them counts.
/// </summary>
public sealed class RoundPlayer
{
    private readonly RoundTracker tracker = new();
    private int next;

    internal RoundPlayer(RoundRecord record) => Record = record;

    public RoundRecord Record { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => next;

    public bool Finished => next >= Record.Frames.Length;

    /// <summary>How many frames had been played when the round ended with a game over; null while it has not.</summary>
    public int? GameOverAtFrame { get; private set; }

    internal void SetUp(GameSession session)
    {
        var world = session.World;
        var gm = GameManager.instance ?? throw new InvalidOperationException("A replay needs the game manager.");
        gm.selectedSkin = Record.Plane;
        world.RestoreTiming(Record.Timing);
        if (Record.Start == RoundStart.Restarted)
        {
            gm.restart = true;
            world.Scenes.LoadNow(SceneNames.Game);
        }
        else
        {
            world.Scenes.LoadNow(SceneNames.Game);
            world.Tick(0f); // the menu's first frame sets the scene up, as it had before Play was pressed
        }
        world.RestoreTiming(Record.Timing);
        if (Record.Start == RoundStart.PlayPressed) session.PressPlay();
        tracker.Reset();
    }

    internal RecordedFrame Next() => Record.Frames[next++];

    internal void AfterFrame(World world)
    {
        tracker.AfterFrame(world);
        if (GameOverAtFrame is null && GameManager.instance is { isGameOver: true }) GameOverAtFrame = next;
    }

    /// <summary>The figures so far; after the last frame, the round's.</summary>
    public RoundOutcome Outcome(World world) => tracker.Outcome(world);
}
