using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zefryn.Engine;
using Zefryn.Game;
using RColor = Raylib_cs.Color;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The frame loop of an open window: window keys and pause, input, one frame of the game, drawing the
/// portrait view straight into the window under a scale inside its letterbox, and the frame's cost.
/// </summary>
internal sealed unsafe partial class GameWindow : IDisposable
{
    private static readonly RColor Bars = new(14, 20, 30, 255);
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    // Frame times kept exactly (about nine minutes at 60 Hz): every bench round fits.
    private const int KeptFrameTimes = 1 << 15;

    private readonly WindowSettings settings;
    private readonly RaylibAudioBackend? audio;
    // What a next session plays through; made once, since the switch is asked every frame.
    private readonly IAudioBackend sessionAudio;
    private readonly SessionSwitch? switcher;
    private readonly ReplayPace pace = new();
    private readonly Func<float?> nextRecordedDt;
    private readonly Action playRecordedFrame;
    private GameSession session;
    private readonly DesktopVibrator vibrator;
    private readonly ILog log;
    private readonly RaylibDrawBackend backend;
    private readonly DeviceInput input = new();
    private readonly PadInput pad = new();
    private readonly IClickSource clicks;
    private readonly List<bool> edges = new();
    private readonly List<UiCommand> commands = new();
    private readonly WindowOverlay overlay = new();
    private readonly SidePanels panels = new();
    private readonly FrameSpanMeter meter;
    private readonly DesktopSettingsStore? stored;
    private readonly DesktopNotices? notices;
    private readonly WindowDressing dressing;
    private readonly bool promptsPinned;
    private bool fullscreen;
    private bool fullscreenSeen;

    public GameWindow(WindowSettings settings, GameSession session, RaylibAudioBackend? audio, DesktopVibrator vibrator, ILog log, int paceHz,
        DesktopSettingsStore? stored = null, DesktopNotices? notices = null, SessionSwitch? switcher = null, WindowPictures? pictures = null, WindowHooks? hooks = null)
    {
        this.hooks = hooks;
        exit = hooks?.Exit;
        this.switcher = switcher;
        this.stored = stored;
        this.notices = notices;
        fullscreen = settings.Fullscreen;
        fullscreenSeen = stored?.Fullscreen ?? fullscreen;
        this.settings = settings;
        this.session = session;
        // Made once: a replay's frames are fed through these every window frame.
        nextRecordedDt = () => this.session.Player is { Finished: false } p ? p.Record.Frames[p.FramesPlayed].Dt : null;
        playRecordedFrame = () => this.session.Frame(0f);
        this.audio = audio;
        sessionAudio = audio ?? (IAudioBackend)new NullAudioBackend();
        this.vibrator = vibrator;
        this.log = log;
        backend = new RaylibDrawBackend(settings.AssetsRoot, log, pictures);
        // The font's atlases for this window's size are made now, not on the first frame that shows text.
        backend.WindowScale = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ScreenLayout.TargetWidth, ScreenLayout.TargetHeight).Width / ScreenLayout.TargetWidth;
        clicks = ClickSources.Open(Environment.GetEnvironmentVariable("ZEFRYN_CLICKS"));
        log.Info($"Mouse buttons come from {clicks.GetType().Name}.");
        // Kept the same for every run: arrays sized to --frames are touched one frame at a time, so a long run's
        // resident memory would climb by 16 bytes a frame for as long as it lasts. Past these, the percentile
        // comes from buckets.
        meter = new FrameSpanMeter(KeptFrameTimes, paceHz);
        dressing = new WindowDressing(audio, settings.AssetsRoot, log, paceHz);
        // Prompts start with a gamepad's buttons when one is plugged in; ZEFRYN_PROMPTS=pad or keys holds them to one (for screenshots).
        promptsPinned = Environment.GetEnvironmentVariable("ZEFRYN_PROMPTS") is "pad" or "keys";
        bool padFirst = promptsPinned ? Environment.GetEnvironmentVariable("ZEFRYN_PROMPTS") == "pad" : Raylib.IsGamepadAvailable(0);
        if (stored is not null) stored.UsingPad = padFirst;
    }

    /// <summary>Bytes allocated on this thread by drawing, per frame, over the frames after the first second.</summary>
    public double DrawBytesPerFrame { get; private set; }

    // What one frame has read and decided, handed from step to step.
    private struct FrameInput
    {
        public WindowKeys Keys;
        public bool Spent;
        public long Start;
        public double Now;
        public Letterbox Box;
        // A card of the window's is up, or the window is minimised: no frame of the game runs.
        public bool Frozen;
    }

    private bool quit;
    // The shown game changed in this frame: the frame's presses were meant for the one before.
    private bool switched;

    private long last;

    /// <summary>The frame loop: read, decide, step the game, draw, swap, then the frame's bookkeeping.</summary>
    public WindowRunResult Run()
    {
        var startedAt = Process.GetCurrentProcess().StartTime;
        double startupMs = 0, lastNow = 0;
        long firstFrameUnixMs = 0;
        long frames = 0, drawBytes = 0, drawFrames = 0;
        var steady = new SteadyAllocation();
        bool loadedLastFrame = false;
        last = Stopwatch.GetTimestamp();
        while (settings.Frames == 0 || frames < settings.Frames)
        {
            if (Raylib.WindowShouldClose() || quit) break;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();
            var frame = new FrameInput { Start = meter.Begin() };
            frame.Now = frame.Start / (double)Stopwatch.Frequency;

            ReadWindowKeys(ref frame);
            var world = session.World;
            long saves = session.SaveWrites;
            int loads = world.Scenes.LoadsCompleted, ends = session.Statistics.gameOvers;
            ReadInterfaceInput(ref frame);
            bool minimized = Raylib.IsWindowMinimized();
            var box = frame.Box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ScreenLayout.TargetWidth, ScreenLayout.TargetHeight);
            UpdateCards(ref frame, minimized);
            KeepWindowSize(frame.Now);
            float shownDt = StepGame(frame, box, frames);
            audio?.Update();
            dressing.Advance(session.World, shownDt, session.Player is not null, stored);
            Rumble();

            long before = GC.GetAllocatedBytesForCurrentThread();
            Draw(box, frame.Now);
            lastNow = frame.Now;
            if (frames >= 60) { drawBytes += GC.GetAllocatedBytesForCurrentThread() - before; drawFrames++; }
            double wait = Swap();
            if (frames == 0)
            {
                // The first picture is on screen once it is swapped: what follows (the pace's wait, the
                // collection after a scene load) is not the player's wait for the window.
                startupMs = (DateTime.Now - startedAt).TotalMilliseconds;
                // On the wall clock, so a launcher's own start-up (dotnet run) can be measured from outside.
                firstFrameUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            }
            Pace(wait);

            // Counted like the headless run's: a scene load builds a scene (its objects' first-frame steps run in
            // the next frame) and a round's end its record on purpose; every other frame must allocate nothing.
            // Steady play then never fills the young generation, so the scene just left would sit in memory until
            // some later collection: collect it here, in a frame that is slow anyway. A full collection, because
            // what a round leaves alive at its load (some 60 KB) would otherwise pile up in the old generation for
            // the best part of an hour; and one that hands the freed pages back, so resident memory follows the
            // live heap instead of every page the last rounds touched (2 to 3 ms on a 6 MB heap).
            bool loaded = world.Scenes.LoadsCompleted != loads;
            if (loaded) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            else if (!loadedLastFrame && frames >= HeadlessRunner.WarmUpFrames && session.Statistics.gameOvers == ends)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
                if (steady.Add(allocated, session.SaveWrites != saves))
                    log.Info(string.Create(CultureInfo.InvariantCulture, $"Window: frame {frames} allocated {allocated} bytes outside a save (the first such steady frame)."));
            }
            loadedLastFrame = loaded;
            frames++;
            if (minimized) Raylib.WaitTime(0.05); // nothing to see: spare the processor
        }

        if (!fullscreen) stored?.RememberWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawBytesPerFrame = drawFrames == 0 ? 0 : drawBytes / (double)drawFrames;
        bool shotFailed = settings.ScreenshotPath is { } shot && frames > 0 && !WriteScreenshot(shot, lastNow);
        return new WindowRunResult(shotFailed ? Program.ExitOutputFailed : 0, frames, meter.Frames.Mean, meter.Frames.P99, startupMs, firstFrameUnixMs)
        {
            AllocatedBytesPerFrame = steady.BytesPerFrame,
            SteadyFrames = steady.Frames,
            SteadyFramesAllocatingOutsideSaves = steady.AllocatingOutsideSaves,
            SavingFrames = steady.SavingFrames,
            AllocatedBytesPerSavingFrame = steady.BytesPerSavingFrame,
            FrameMsMaxAfterFirst = meter.Frames.MaxAfterFirst,
            FramesOver60HzAfterFirst = meter.Frames.OverBudgetAfterFirst,
            SwapMsMean = meter.Swaps.Mean,
        };
    }

    /// <summary>The window's own keys: fullscreen, leaving a replay, replay speed, sound, and the notices to show.</summary>
    private void ReadWindowKeys(ref FrameInput frame)
    {
        var keyMap = stored?.Keys ?? KeyMap.Defaults;
        // While a card takes typed text (the board's name card), its letters are not the window's shortcuts.
        var keys = CardTyping.Take(session.World.Platform.Screen, WindowKeys.Read(keyMap), WindowKeys.Pressed);
        // A key row waiting for a key takes this frame's first press, and the press goes nowhere else.
        if (stored?.Capturing is not null && WindowKeys.Pressed.Count > 0 && stored.TakeKey(WindowKeys.Pressed[0]))
        {
            WindowKeys.Pressed.Clear();
            keys = new WindowKeys(false, false, false, true);
        }
        frame.Keys = keys;
        FollowSettings(keys.ToggleFullscreen);
        dressing.Follow(stored, backend, meter);
        SwitchSession(keys.Back && session.Player is not null && up == Card.None);
        var replay = session.Player;
        if (replay is not null)
        {
            pace.SetSpeed(keys.ReplaySpeed);
            if (keys.ReplayPause) pace.TogglePause();
        }
        else if (keys.ListedPlace > 0) switcher?.PickListed?.Invoke(keys.ListedPlace);
        if (keys.ToggleSound && replay is null) // a replay's sound is as it was recorded
        {
            session.ToggleSound();
            overlay.ShowNotice(session.IsMusicOn ? "Sound on" : "Sound off", frame.Now);
        }
        ShowNotices(frame.Now);
    }

    /// <summary>This frame's clicks and the interface commands of its keys and pads.</summary>
    private void ReadInterfaceInput(ref FrameInput frame)
    {
        edges.Clear();
        clicks.Drain(edges);
        commands.Clear();
        if (switched)
        {
            switched = false;
            edges.Clear();
            WindowKeys.Pressed.Clear();
            return;
        }
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var keyMap = stored?.Keys ?? KeyMap.Defaults;
        KeyCommands.FromKeys(WindowKeys.Pressed, shift, alt, keyMap, commands);
        // The press queue holds first presses only; a held key's repeats come from its state.
        KeyCommands.AddRepeats(keyMap, shift, alt, commands);
        input.Keys = keyMap;
        FollowDevice(edges.Count > 0);
        // The stick steps through a screen's controls, the window's own cards' too.
        pad.Read(commands, frame.Now, up != Card.None || session.World.Focus.ActiveScope() is not null);
    }

    /// <summary>One frame of the game, unless a card of the window's holds it: a replay from its record, a live game from this frame's input.</summary>
    /// <returns>The frame time the game was stepped by (0 when it was held), for the dressing that follows it.</returns>
    private float StepGame(in FrameInput frame, Letterbox box, long frames)
    {
        long start = frame.Start;
        float stepped = 0f;
        if (up == Card.Settings) WorkSettingsCard(box);
        else if (!frame.Frozen)
        {
            var world = session.World;
            float dt = settings.FixedDt ?? (frames == 0 ? 1f / 60f : Math.Clamp((float)((start - last) / (double)Stopwatch.Frequency), 0f, FrameClock.MaxFrameDelta));
            if (session.Player is not null)
            {
                // Only the record steers a replay: no press or stick of the window reaches it.
                pace.Step(dt, settings.FixedDt is not null, nextRecordedDt, playRecordedFrame);
                stepped = dt;
                if (session.Player is { Finished: true } && up == Card.None) Open(Card.ReplayEnd); // shown with the last frame
            }
            else
            {
                if (!frame.Spent)
                {
                    input.Update(world, box, session.JoystickActive, session.Autopilot, edges, pad.Stick);
                    foreach (var c in commands) world.Focus.Apply(c);
                }
                if (!HoldsForFirstSteer())
                {
                    session.Frame(dt);
                    stepped = dt;
                }
            }
        }
        last = start;
        return stepped;
    }

    // What EndDrawing does, taken apart so the span closes right after the swap and the wait for the
    // monitor's rate falls outside it; input is still read after the wait, as fresh as before.
    /// <returns>What is left of the frame's time at the monitor's rate.</returns>
    private double Swap()
    {
        meter.SwapBegins();
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        return meter.Swapped();
    }

    /// <summary>Waits out the rest of the frame's time, then reads what came in meanwhile.</summary>
    private static void Pace(double wait)
    {
        if (wait > 0) Raylib.WaitTime(wait);
        Raylib.PollInputEvents();
    }

    private void Draw(Letterbox box, double now)
    {
        Raylib.BeginDrawing();
        DrawWindow(box, now, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), shaking: true);
    }

    /// <summary>The whole picture: the backdrop and side panels round the view, then the view inside its box.</summary>
    private void DrawWindow(Letterbox box, double now, int width, int height, bool shaking)
    {
        Raylib.ClearBackground(Bars);
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibDrawBackend.ToNative(SidePanels.BackdropTop), RaylibDrawBackend.ToNative(SidePanels.BackdropBottom));
        float zoom = box.Width / ScreenLayout.TargetWidth;
        backend.WindowScale = zoom;
        if (zoom > 0f) backend.Backdrop = (SidePanels.BackdropTop, SidePanels.BackdropBottom, -box.Y / zoom, (height - box.Y) / zoom);
        // The panels share the view's scale and canvas units, beside it; the shake is the view's alone.
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.X, box.Y), Vector2.Zero, 0f, zoom));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        panels.Draw(backend, SidePanels.SideUnits(box), RoundFigures.Now(), hooks?.BoardTitle ?? "", hooks?.BoardLines() ?? Array.Empty<string>(),
            stored?.Controls ?? Array.Empty<string>());
        Raylib.EndBlendMode();
        Raylib.EndMode2D();
        var shake = shaking ? vibrator.Offset(box.Height / 1000f) : Vector2.Zero;
        // No picture in between: the view is drawn into the window under a scale, so sprites and text are as
        // sharp as the window's pixels allow and a bigger window costs its own pixels and no more.
        int left = (int)MathF.Round(box.X), top = (int)MathF.Round(box.Y);
        Raylib.BeginScissorMode(left, top, (int)MathF.Round(box.X + box.Width) - left, (int)MathF.Round(box.Y + box.Height) - top);
        var camera = new Camera2D(new Vector2(box.X + shake.X, box.Y + shake.Y), Vector2.Zero, 0f, zoom);
        Raylib.BeginMode2D(camera);
        DrawView(now);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    private void DrawView(double now)
    {
        // Alpha of the destination is kept opaque: plain alpha blending would thin it where translucent things overlap.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        session.Render(dressing.Through(backend));
        overlay.Draw(backend, input.Router.Joystick, up != Card.None, now, up == Card.ReplayEnd ? null : ReplayMark());
        DrawCards();
        Raylib.EndBlendMode();
    }

    private void SwitchSession(bool backKey)
    {
        if (backKey) LeaveReplay();
        if (switcher?.Take(session, sessionAudio) is not { } next) return;
        audio?.StopAll();
        input.Router.Cancel(session.World);
        bool back = next.Player is null;
        session = next;
        pace.Reset();
        CloseCard();
        switched = true;
        // Back from a replay started on the Scores card: the game is where it was, and the card opens again.
        if (back)
        {
            log.Info("Window: back from the replay to the game as it was.");
            session.World.FindFirst<Leadersboard>()?.ShowLeadersboard();
        }
        else log.Info("Window: a replay starts.");
    }

    /// <summary>Leaves the replay on screen: back to the game it was started from, or, started from the command line, out of the program.</summary>
    private void LeaveReplay()
    {
        if (switcher?.WatchingFromGame == true) switcher.Back();
        else
        {
            log.Info("Window: leaving a replay of the command line closes the program.");
            quit = true;
        }
    }

    private string? ReplayMark()
    {
        var replay = session.Player;
        if (replay is null) return null;
        return ReplayMarks.Of(pace.Speed, pace.Paused, replay.Finished, switcher?.WatchingFromGame ?? false);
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

    // Prompts name the device used last: a gamepad's buttons after the pad, keys after the keyboard or the mouse.
    private void FollowDevice(bool clicked)
    {
        if (promptsPinned) return;
        bool padUsed = pad.AnyPress || pad.Stick.LengthSquared() > 0.25f;
        bool keysUsed = WindowKeys.Pressed.Count > 0 || clicked;
        if (padUsed == keysUsed) return;
        if (stored is not null) stored.UsingPad = padUsed;
    }

    private void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        if (on) stored?.RememberWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
    }

    // What the share and rate stand-ins report; a text for the clipboard goes there before its notice shows.
    private void ShowNotices(double now)
    {
        if (notices is null) return;
        while (notices.TryTake(out var n))
        {
            if (n.Clipboard is { } text) Raylib.SetClipboardText(text);
            overlay.ShowNotice(n.Text, now, WindowOverlay.LongNoticeSeconds);
        }
    }

    private void Rumble()
    {
        int ms = vibrator.TakeRumble();
        if (ms > 0 && Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.8f, 0.8f, ms / 1000f);
    }

    /// <summary>The last frame drawn once more, as the window shows it, into a PNG.</summary>
    /// <summary>False, with one line in the log, when the picture could not be written.</summary>
    private bool WriteScreenshot(string path, double now)
    {
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        var picture = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(picture);
        // Without the shake of a crash: a picture is taken to be compared, and the shake is a moment's.
        DrawWindow(Letterbox.Fit(width, height, ScreenLayout.TargetWidth, ScreenLayout.TargetHeight), now, width, height, shaking: false);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(picture.Texture);
        Raylib.UnloadRenderTexture(picture);
        Raylib.ImageFlipVertical(ref image);
        int size = 0;
        byte* png;
        // Encoded in memory so the file is a PNG whatever its name ends in.
        using (var type = ".png".ToUtf8Buffer()) png = Raylib.ExportImageToMemory(image, type.AsPointer(), &size);
        Raylib.UnloadImage(image);
        if (png == null || size <= 0)
        {
            log.Warning($"Could not encode the screenshot {path}.");
            return false;
        }
        try
        {
            new DiskFileStorage().Write(Path.GetFullPath(path), new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (IOException e)
        {
            log.Warning($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    public void Dispose()
    {
        clicks.Dispose();
        dressing.Dispose();
        backend.Dispose();
    }
}
