using System.Globalization;
using Raylib_cs;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Opens the window and the audio device, makes the game session with the audio back end (a silent one when
/// there is no device), runs the frame loop and closes everything again.
/// </summary>
public static class WindowRunner
{
    public const int ExitNoDisplay = 3;
    /// <summary>The content under the assets folder could not be read, as when it is read before the window.</summary>
    public const int ExitBadContent = 1;
    private const int MinWidth = WindowFit.MinWidth, MinHeight = WindowFit.MinHeight;

    /// <summary>The window's stand-in for a vibration motor; hand it to the session's platform services.</summary>
    public static DesktopVibrator Vibrator { get; } = new();

    internal static WindowRunResult Run(WindowSettings settings, Func<IAudioBackend, ILog, GameSession> createSession, ILog log, DesktopSettingsStore? stored = null,
        DesktopNotices? notices = null, SessionSwitch? switcher = null, Func<bool>? contentFailed = null)
    {
        if (MissingDisplay(out var why, out var probe))
        {
            if (contentFailed?.Invoke() == true) return new WindowRunResult(ExitBadContent, 0, 0, 0, 0);
            log.Warning($"Cannot open the game window: {why}. Run with --headless to play without one.");
            return new WindowRunResult(ExitNoDisplay, 0, 0, 0, 0);
        }

        // A timed run with a fixed frame time wants every frame's own cost, not the monitor's pace.
        bool benchmark = settings.Frames > 0 && settings.FixedDt is not null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!benchmark) flags |= ConfigFlags.VSyncHint;
        // The window opens hidden and small: its real size depends on the monitor, which is known only once it is open.
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        JitWarmup.Start();
        Raylib.InitWindow(MinWidth, MinHeight, "Zefryn");
        probe?.Dispose(); // only now: see X11Display
        if (!Raylib.IsWindowReady())
        {
            log.Warning("Cannot open the game window: the display refused it. Run with --headless to play without one.");
            return new WindowRunResult(ExitNoDisplay, 0, 0, 0, 0);
        }
        // The content was read while the window opened; a fault in it stops the start before the window shows.
        if (contentFailed?.Invoke() == true)
        {
            Raylib.CloseWindow();
            return new WindowRunResult(ExitBadContent, 0, 0, 0, 0);
        }

        RaylibAudioBackend? audio = null;
        bool audioOpen = false;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses; it must not close the window
            WindowIcon.Apply(settings.AssetsRoot, log);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            // The window keeps to the monitor's rate itself (not through raylib), after each frame's timed span.
            int paceHz = 0;
            if (!benchmark)
            {
                int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                paceHz = hz > 0 ? hz : 60;
            }
            ShowOnMonitor(settings.Width, settings.Height);
            if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();

            AlsaQuiet.Apply();
            Raylib.InitAudioDevice();
            audioOpen = Raylib.IsAudioDeviceReady();
            if (audioOpen) audio = new RaylibAudioBackend(settings.AssetsRoot, log);
            else log.Warning("No audio device: the game runs silently.");

            var session = createSession(audio ?? (IAudioBackend)new NullAudioBackend(), log);
            using var window = new GameWindow(settings, session, audio, Vibrator, log, paceHz, stored, notices, switcher);
            var result = window.Run();
            log.Info(string.Format(CultureInfo.InvariantCulture,
                "Window: {0} frames, start to after the swap {1:F2} ms mean ({8:F2} of it in the swap), {2:F2} ms p99; first frame {3:F0} ms after start; drawing allocated {4:F0} bytes a frame, steady frames {5:F1} ({9} of {10} allocated outside the {11} that saved); {6} collections, managed heap {7:F1} MiB.",
                result.FramesRun, result.FrameMsMean, result.FrameMsP99, result.StartupMsToFirstFrame, window.DrawBytesPerFrame, result.AllocatedBytesPerFrame, GC.CollectionCount(0),
                GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), result.SwapMsMean,
                result.SteadyFramesAllocatingOutsideSaves, result.SteadyFrames, result.SavingFrames));
            return result;
        }
        finally
        {
            audio?.Dispose();
            if (audioOpen) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Sizes the window to what was asked for, as far as the monitor can show it, centres it and shows it.</summary>
    private static void ShowOnMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Within(width, height, mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>On Linux and the BSDs the window needs an X display (XWayland serves one on Wayland desktops).</summary>
    private static bool MissingDisplay(out string why, out IDisposable? probe)
    {
        why = "";
        probe = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        why = X11Display.Problem(out probe) ?? "";
        return why.Length > 0;
    }
}
