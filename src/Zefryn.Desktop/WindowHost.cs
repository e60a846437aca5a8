using Zefryn.Desktop.Window;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>Runs the game in a window and writes the statistics with the window's frame figures.</summary>
internal static class WindowHost
{
    internal static int Run(CommandLine cl, string assetsRoot, ILog log, DesktopSettingsStore stored, DesktopNotices notices, Func<IAudioBackend, GameSession> createSession,
        SessionSwitch? switcher = null, Func<bool>? contentFailed = null, WindowHooks? hooks = null)
    {
        GameSession? session = null;
        // The command line wins for this run; otherwise the window opens as it was left.
        var kept = stored.Current;
        int width = cl.WindowGiven ? cl.WindowWidth : kept.WindowWidth, height = cl.WindowGiven ? cl.WindowHeight : kept.WindowHeight;
        var settings = new WindowSettings(width, height, cl.Fullscreen || kept.Fullscreen, cl.Frames, cl.FixedDt, cl.ScreenshotPath, assetsRoot);
        var result = WindowRunner.Run(settings, (audio, _) => session = createSession(audio), log, stored, notices, switcher, contentFailed, hooks);
        bool written = cl.StatsPath is null || session is null
            || StatsFile.Write(cl.StatsPath, cl, result.FramesRun, session, meter: null, result, log);
        return result.ExitCode == 0 && !written ? Program.ExitOutputFailed : result.ExitCode;
    }
}
