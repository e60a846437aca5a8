using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zefryn.Engine;
using Zefryn.Game;
using RColor = Raylib_cs.Color;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The frame loop of an open window: window keys and pause, input, one frame of the game, drawing into the
/// portrait target and scaling it into the window, and the frame's cost.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    private static readonly RColor Bars = new(14, 20, 30, 255);
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly WindowSettings settings;
    private readonly GameSession session;
    private readonly RaylibAudioBackend? audio;
    private readonly DesktopVibrator vibrator;
    private readonly ILog log;
    private readonly RaylibDrawBackend backend;
    private readonly RenderTexture2D target;
    private readonly DeviceInput input = new();
    private readonly PauseState pause = new();
    private readonly WindowOverlay overlay = new();
    private readonly FrameStats stats;
    private readonly bool includeSwap;
    private readonly DesktopSettingsStore? stored;
    private bool fullscreen;
    private bool fullscreenSeen;

    public GameWindow(WindowSettings settings, GameSession session, RaylibAudioBackend? audio, DesktopVibrator vibrator, ILog log, bool includeSwap,
        DesktopSettingsStore? stored = null)
    {
        this.stored = stored;
        fullscreen = settings.Fullscreen;
        fullscreenSeen = stored?.Fullscreen ?? fullscreen;
        this.settings = settings;
        this.session = session;
        this.audio = audio;
        this.vibrator = vibrator;
        this.log = log;
        this.includeSwap = includeSwap;
        backend = new RaylibDrawBackend(settings.AssetsRoot, log);
        target = Raylib.LoadRenderTexture(ScreenLayout.TargetWidth, ScreenLayout.TargetHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        stats = new FrameStats(settings.Frames > 0 ? (int)Math.Min(settings.Frames, 1 << 20) : 1 << 14);
    }

    /// <summary>Bytes allocated on this thread by drawing, per frame, over the frames after the first second.</summary>
    public double DrawBytesPerFrame { get; private set; }

    public WindowRunResult Run()
    {
        var startedAt = Process.GetCurrentProcess().StartTime;
        double startupMs = 0;
        long firstFrameUnixMs = 0;
        long frames = 0, drawBytes = 0, drawFrames = 0;
        long last = Stopwatch.GetTimestamp();
        var world = session.World;

        while (settings.Frames == 0 || frames < settings.Frames)
        {
            if (Raylib.WindowShouldClose()) break;
            long start = Stopwatch.GetTimestamp();
            double now = start / (double)Stopwatch.Frequency;

            var keys = WindowKeys.Read();
            FollowSettings(keys.ToggleFullscreen);
            if (keys.ToggleSound)
            {
                session.ToggleSound();
                overlay.ShowNotice(session.IsMusicOn ? "Sound on" : "Sound off", now);
            }
            bool wasPaused = pause.Paused;
            bool minimized = Raylib.IsWindowMinimized();
            bool spent = pause.Update(Raylib.IsWindowFocused(), minimized, keys.Pause, keys.OtherPress);
            if (pause.Paused && !wasPaused)
            {
                input.Router.Cancel(world);
                audio?.SetPaused(true);
            }
            else if (!pause.Paused && wasPaused)
            {
                audio?.SetPaused(false);
                last = start; // the time spent paused never reaches the game
            }

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ScreenLayout.TargetWidth, ScreenLayout.TargetHeight);
            if (!pause.Paused)
            {
                if (!spent) input.Update(world, box, session.JoystickActive, session.Autopilot);
                float dt = settings.FixedDt ?? (frames == 0 ? 1f / 60f : Math.Clamp((float)((start - last) / (double)Stopwatch.Frequency), 0f, FrameClock.MaxFrameDelta));
                session.Frame(dt);
            }
            last = start;
            audio?.Update();
            Rumble();

            long before = GC.GetAllocatedBytesForCurrentThread();
            Draw(box, now);
            if (frames >= 60) { drawBytes += GC.GetAllocatedBytesForCurrentThread() - before; drawFrames++; }

            if (includeSwap) Raylib.EndDrawing();
            stats.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
            if (!includeSwap) Raylib.EndDrawing();

            if (frames == 0)
            {
                startupMs = (DateTime.Now - startedAt).TotalMilliseconds;
                // On the wall clock, so a launcher's own start-up (dotnet run) can be measured from outside.
                firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            }
            frames++;
            if (minimized) Raylib.WaitTime(0.05); // nothing to see: spare the processor
        }

        if (!fullscreen) stored?.RememberWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawBytesPerFrame = drawFrames == 0 ? 0 : drawBytes / (double)drawFrames;
        if (settings.ScreenshotPath is { } shot && frames > 0) WriteScreenshot(shot);
        return new WindowRunResult(0, frames, stats.Mean, stats.P99, startupMs, firstFrameUnixMs);
    }

    private void Draw(Letterbox box, double now)
    {
        Raylib.BeginTextureMode(target);
        // Keep the target opaque: plain alpha blending would also thin out its alpha where translucent things overlap.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        session.Render(backend);
        overlay.Draw(backend, input.Router.Joystick, pause.Paused, now);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        var shake = vibrator.Offset(box.Height / 1000f);
        // Render targets are stored bottom-up: a negative source height turns the picture the right way up.
        var source = new Rectangle(0f, 0f, ScreenLayout.TargetWidth, -ScreenLayout.TargetHeight);
        var dest = new Rectangle(box.X + shake.X, box.Y + shake.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
    }

    // The fullscreen keys and the settings card both switch fullscreen; whichever moved last wins, and the
    // setting always ends up telling how the window is. The master volume is applied every frame.
    private void FollowSettings(bool fullscreenKey)
    {
        if (stored is null)
        {
            if (fullscreenKey) SetFullscreen(!fullscreen);
            return;
        }
        audio?.SetGain(stored.VolumePercent / 100f);
        if (fullscreenKey)
        {
            SetFullscreen(!fullscreen);
            stored.Fullscreen = fullscreenSeen = fullscreen;
        }
        else if (stored.Fullscreen != fullscreenSeen)
        {
            fullscreenSeen = stored.Fullscreen;
            if (fullscreenSeen != fullscreen) SetFullscreen(fullscreenSeen);
        }
    }

    private void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        if (on) stored?.RememberWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
    }

    private void Rumble()
    {
        int ms = vibrator.TakeRumble();
        if (ms > 0 && Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.8f, 0.8f, ms / 1000f);
    }

    private void WriteScreenshot(string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        int size = 0;
        byte* png;
        // Encoded in memory so the file is a PNG whatever its name ends in.
        using (var type = ".png".ToUtf8Buffer()) png = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
        Raylib.UnloadImage(image);
        if (png == null || size <= 0)
        {
            log.Warning($"Could not encode the screenshot {path}.");
            return;
        }
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Could not write the screenshot {path}: {e.Message}");
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(target);
        backend.Dispose();
    }
}
