using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>Runs the game in a window and writes the statistics with the window's frame figures.</summary>
internal static class WindowHost
{
    internal static int Run(CommandLine cl, string assetsRoot, ILog log, Func<IAudioBackend, GameSession> createSession)
    {
        GameSession? session = null;
        var settings = new WindowSettings(cl.WindowWidth, cl.WindowHeight, cl.Fullscreen, cl.Frames, cl.FixedDt, cl.ScreenshotPath, assetsRoot);
        var result = WindowRunner.Run(settings, (audio, _) => session = createSession(audio), log);
        if (cl.StatsPath is not null && session is not null)
            StatsFile.Write(cl.StatsPath, cl, result.FramesRun, session, meter: null,
                new StatsFile.WindowFigures(result.FrameMsMean, result.FrameMsP99, result.StartupMsToFirstFrame));
        return result.ExitCode;
    }
}
