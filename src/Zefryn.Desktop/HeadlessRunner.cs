using System.Diagnostics;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>Runs the game without a window: fixed frame times, null drawing and sound, figures at the end.</summary>
internal static class HeadlessRunner
{
    /// <summary>Frames after which allocation is counted: start-up, first scene loads and pool fills are done by then.</summary>
    internal const int WarmUpFrames = 600;

    /// <summary>Longest wait for the board's answers between two frames.</summary>
    internal static readonly TimeSpan BoardWait = TimeSpan.FromSeconds(15);

    /// <summary>Longest game time a run with a board waits at the menu for the board's first ticket before it presses Play.</summary>
    internal const float PlayWaitSeconds = 30f;

    /// <param name="playWhenReady">Press Play once the board is ready for a round that counts (signed in with a ticket, or
    /// known not to give one), instead of on the first frame: a headless run has no player to wait on the network for.</param>
    internal static int Run(CommandLine cl, GameSession session, HouseServices? house = null, bool playWhenReady = false)
    {
        float dt = cl.FixedDt ?? 1f / 60f;
        var draw = new NullDrawBackend();
        var meter = new FrameMeter(WarmUpFrames);
        long frames = 0;
        bool loadedLastFrame = false;
        while (cl.Frames == 0 || frames < cl.Frames)
        {
            // Between frames, where nothing of the round moves, and outside the frame's measured time: a
            // board's answer decides how the next round begins.
            house?.AwaitBoard(BoardWait);
            meter.Begin();
            if (playWhenReady && UIManager.instance.IsAlive()
                && (house?.Online is not { ReadyForRound: false } || session.World.Time.UnscaledTime > PlayWaitSeconds))
            {
                playWhenReady = false;
                session.PressPlay();
            }
            int loadsBefore = session.World.Scenes.LoadsCompleted, endsBefore = session.Statistics.gameOvers;
            session.Frame(dt);
            session.Render(draw);
            // The frame after a load runs the new scene's first-frame steps: part of building it.
            bool loaded = session.World.Scenes.LoadsCompleted != loadsBefore;
            meter.End(loaded || loadedLastFrame, session.Statistics.gameOvers != endsBefore);
            loadedLastFrame = loaded;
            frames++;
        }
        house?.AwaitBoard(BoardWait); // the last report is answered, or kept for the next start
        if (cl.StatsPath is not null && !StatsFile.Write(cl.StatsPath, cl, frames, session, meter, window: null, session.World.Platform.Log))
            return Program.ExitOutputFailed;
        return 0;
    }
}
