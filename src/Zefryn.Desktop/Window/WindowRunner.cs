using System.Globalization;
using Raylib_cs;
using Zefryn.Desktop.Native;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Makes the game session while the window opens (on <see cref="WindowThread"/>'s first thread), then, on that
/// thread, opens the audio device, runs the frame loop and closes everything again. The session is made with
/// a held audio back end that plays into the device's (or a silent one when there is no device) once it is open.
/// </summary>
public static class WindowRunner
{
    public const int ExitNoDisplay = 3;
    /// <summary>The content under the assets folder could not be read, as when it is read before the window.</summary>
    public const int ExitBadContent = 1;
    private const int MinWidth = WindowFit.MinWidth, MinHeight = WindowFit.MinHeight;

    /// <summary>The window's stand-in for a vibration motor; hand it to the session's platform services.</summary>
    public static DesktopVibrator Vibrator { get; } = new();

    /// <summary>Called on the start-up's thread of a <see cref="WindowThread.Run"/>; the window's part runs on the first thread.</summary>
    internal static WindowRunResult Run(WindowSettings settings, Func<IAudioBackend, ILog, GameSession> createSession, ILog log, DesktopSettingsStore? stored = null,
        DesktopNotices? notices = null, SessionSwitch? switcher = null, Func<bool>? contentFailed = null, WindowHooks? hooks = null)
    {
        var window = WindowThread.Current ?? throw new InvalidOperationException("A window run starts through WindowThread.Run.");
        if (window.DisplayProblem() is { } why)
        {
            if (contentFailed?.Invoke() == true) return new WindowRunResult(ExitBadContent, 0, 0, 0, 0);
            log.Warning($"Cannot open the game window: {why}. Run with --headless to play without one.");
            return new WindowRunResult(ExitNoDisplay, 0, 0, 0, 0);
        }
        // The content was read while the window opened; a fault in it stops the start before the window shows
        // (the window thread closes the hidden window).
        if (contentFailed?.Invoke() == true) return new WindowRunResult(ExitBadContent, 0, 0, 0, 0);
        var audio = new HeldAudioBackend();
        var session = createSession(audio, log);
        // Decoded here too, while the window still opens; the window thread only puts them on the GPU.
        var pictures = WindowPictures.Decode(settings);
        FirstUseWarmup.Start();
        return window.Invoke(() => RunOpened(window, settings, session, audio, pictures, log, stored, notices, switcher, hooks));
    }

    private static WindowRunResult RunOpened(WindowThread window, WindowSettings settings, GameSession session, HeldAudioBackend held, WindowPictures pictures, ILog log,
        DesktopSettingsStore? stored, DesktopNotices? notices, SessionSwitch? switcher, WindowHooks? hooks)
    {
        using var unused = pictures; // frees what the window did not take over
        if (!window.Ready)
        {
            log.Warning("Cannot open the game window: the display refused it. Run with --headless to play without one.");
            return new WindowRunResult(ExitNoDisplay, 0, 0, 0, 0);
        }
        window.Closed(); // from here on, by this method
        // A timed run with a fixed frame time wants every frame's own cost, not the monitor's pace.
        bool benchmark = settings.Frames > 0 && settings.FixedDt is not null;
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
            held.Attach(audio ?? (IAudioBackend)new NullAudioBackend());

            using var gameWindow = new GameWindow(settings, session, audio, Vibrator, log, paceHz, stored, notices, switcher, pictures, hooks);
            var result = gameWindow.Run();
            log.Info(string.Format(CultureInfo.InvariantCulture,
                "Window: {0} frames, start to after the swap {1:F2} ms mean ({8:F2} of it in the swap), {2:F2} ms p99; first frame {3:F0} ms after start; drawing allocated {4:F0} bytes a frame, steady frames {5:F1} ({9} of {10} allocated outside the {11} that saved); {6} collections, managed heap {7:F1} MiB.",
                result.FramesRun, result.FrameMsMean, result.FrameMsP99, result.StartupMsToFirstFrame, gameWindow.DrawBytesPerFrame, result.AllocatedBytesPerFrame, GC.CollectionCount(0),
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
}
