using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The composition root of a running game: one world with its services, the configuration asset as a
/// resource, the scenes, and the survivors made before any scene (the game manager, the advertising
/// manager and the leaderboard client). Hosts (the window, headless runs, tests) drive it frame by frame.
/// Every member a host calls runs with this session's world current, so sessions side by side in one
/// process (a replay next to a game, two tests) each see only their own managers.
/// </summary>
public sealed class GameSession
{
    private readonly GameContent content;
    private readonly Autopilot? autopilot;
    private readonly RoundRecorder? recorder;
    private readonly RoundPlayer? player;
    private readonly RoundArchive? archive;
    private readonly IRoundTickets? tickets;
    private int loadsRun = -1;
    private bool unseededSaid;
    private bool playPending;
    private bool wasRunning;
    private bool wasGameOver;

    private GameSession(World world, GameContent content, SessionOptions options)
    {
        World = world;
        this.content = content;
        if (options.Replay is { } record) player = new RoundPlayer(record);
        else
        {
            recorder = new RoundRecorder();
            var platform = world.Platform;
            archive = new RoundArchive(platform.PersistentDataPath, platform.Files, platform.Log);
            autopilot = options.Autoplay ? new Autopilot() : null;
            tickets = options.Tickets;
            playPending = options.Play;
        }
    }

    public static GameSession Create(SessionOptions options)
    {
        var world = new World(new WorldOptions { Seed = options.Seed, Audio = options.Audio, Platform = options.Platform });
        var content = options.Content;
        using var scope = world.Enter();
        world.Resources.Register(ManageVariables.ResourceName, content.Vars);
        world.Scenes.Register(SceneNames.Splash, w => SplashScene.Build(w, content));
        world.Scenes.Register(SceneNames.Game, w => GameScene.Build(w, content));
        world.Build(() => Survivors.Build(world, content, options.Services, options.ServicePlatform));
        var session = new GameSession(world, content, options);
        if (session.player is not null) session.player.SetUp(session);
        else
        {
            world.Scenes.LoadNow(options.Play ? SceneNames.Game : SceneNames.Splash);
            session.recorder!.Settled(world);
        }
        return session;
    }

    public World World { get; }

    public RunStatistics Statistics => content.Statistics;

    /// <summary>True when the built-in pilot drives the joystick.</summary>
    public bool Autopilot => autopilot is not null;

    /// <summary>The game's joystick object is active: a round is running.</summary>
    public bool JoystickActive
    {
        get
        {
            using var scope = World.Enter();
            return UIManager.instance.IsAlive() && UIManager.instance.joystick is { ActiveInHierarchy: true };
        }
    }

    /// <summary>Writes of the save file tried so far: a frame that saved allocates on purpose (its file's stream).</summary>
    public long SaveWrites
    {
        get
        {
            using var scope = World.Enter();
            return GameManager.instance?.SaveWrites ?? 0;
        }
    }

    public bool IsMusicOn
    {
        get
        {
            using var scope = World.Enter();
            return GameManager.instance?.isMusicOn ?? false;
        }
    }

    /// <summary>Records every round of a live session; null in a replay.</summary>
    public RoundRecorder? Recorder => recorder;

    /// <summary>Where a live session keeps its best and last rounds; null in a replay.</summary>
    public RoundArchive? Archive => archive;

    /// <summary>Plays a record back; null in a live session.</summary>
    public RoundPlayer? Player => player;

    /// <summary>Raised after the frame in which a round ended with a game over.</summary>
    public event Action<RecordedRound>? RoundRecorded;

    /// <summary>
    /// Runs one frame of game logic. The frame time and the stick are first rounded to the steps a record
    /// holds and made to obey <see cref="FrameRule"/> (a frame longer than the cap counts as the cap), so the
    /// round sees exactly what is recorded; a replay takes them from its record instead and
    /// ignores <paramref name="dt"/>, and does nothing once its record is used up.
    /// </summary>
    public void Frame(float dt)
    {
        using var scope = World.Enter();
        RecordedFrame frame;
        if (player is not null)
        {
            if (player.Finished) return;
            frame = player.Next();
        }
        else
        {
            autopilot?.Steer(World);
            var input = World.Input;
            // A live frame obeys the same rule a record must, so live play, fixed frame times and replays cannot differ.
            frame = FrameRule.Conform(new RecordedFrame(InputSteps.Micros(dt), InputSteps.AxisStep(input.GetAxis("Horizontal")),
                InputSteps.AxisStep(input.GetAxis("Vertical")), input.PointerHeld, World.Time.TimeScale));
        }
        World.Input.PointerHeld = frame.PointerHeld;
        World.Input.SetAxes(frame.HorizontalAxis, frame.VerticalAxis);
        World.Time.TimeScale = frame.TimeScale;
        if (tickets is not null) SeedRound();
        recorder?.BeforeFrame(frame);
        World.Tick(frame.Dt);
        var ended = recorder?.AfterFrame(World);
        player?.AfterFrame(World);
        recorder?.Settled(World);
        if (playPending && UIManager.instance.IsAlive())
        {
            playPending = false;
            PressPlay();
        }
        Observe();
        if (ended is not null)
        {
            archive!.Keep(ended);
            RoundRecorded?.Invoke(ended);
        }
    }

    /// <summary>
    /// Asks the tickets for the random state of a round that begins with the frame about to run: Play was
    /// pressed since the last frame, or a restart request waits in a scene that has not run a frame yet (it
    /// is served inside that frame). Either way the round's record starts where the last frame left the
    /// world, so that is where the ticket's state goes in.
    /// </summary>
    private void SeedRound()
    {
        bool fresh = World.Scenes.LoadsCompleted != loadsRun;
        loadsRun = World.Scenes.LoadsCompleted;
        if (recorder!.Recording) return;
        bool begins = RoundState.Runs || (fresh && GameManager.instance is { restart: true } && UIManager.instance.IsAlive());
        if (!begins) return;
        if (!recorder.CanStartFresh(World))
        {
            if (!unseededSaid) World.Platform.Log.Warning("A round began after something drew from the random stream between frames; it starts without a ticket.");
            unseededSaid = true;
            return;
        }
        if (tickets!.RoundBegins() is { } state) recorder.StartFrom(World, state);
    }

    public void Render(IDrawBackend backend) => World.Render(backend);

    /// <summary>The sound shortcut: switches sound as the menu's toggle does, without its click or its ad pacing step.</summary>
    public void ToggleSound()
    {
        using var scope = World.Enter();
        if (UIManager.instance.IsAlive()) UIManager.instance.SwitchSound();
    }

    /// <summary>Clicks the main menu's Play button.</summary>
    public void PressPlay()
    {
        using var scope = World.Enter();
        var button = UIManager.instance?.menuPanel?.Find("Play")?.GetComponent<ButtonWidget>();
        if (button is not null) button.Click();
        else UIManager.instance?.PlayBtn();
    }

    private void Observe()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        bool running = RoundState.Runs;
        if (running && !wasRunning) content.Statistics.BeginRound();
        if (running) content.Statistics.roundSeconds += World.Time.DeltaTime; // game time: a full-screen advert stops it
        if (gm.isGameOver && !wasGameOver) content.Statistics.gameOvers++;
        wasRunning = running;
        wasGameOver = gm.isGameOver;
    }
}
