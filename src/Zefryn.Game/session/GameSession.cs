using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The composition root of a running game: one world with its services, the configuration asset as a
/// resource, the scenes, and the survivors made before any scene (the game manager, the advertising
/// manager and the leaderboard client). Hosts (the window, headless runs, tests) drive it frame by frame.
/// </summary>
public sealed class GameSession
{
    private readonly GameContent content;
    private readonly Autopilot? autopilot;
    private bool playPending;
    private bool wasRunning;
    private bool wasGameOver;

    private GameSession(World world, GameContent content, SessionOptions options)
    {
        World = world;
        this.content = content;
        autopilot = options.Autoplay ? new Autopilot() : null;
        playPending = options.Play;
    }

    public static GameSession Create(SessionOptions options)
    {
        var world = new World(new WorldOptions { Seed = options.Seed, Audio = options.Audio, Platform = options.Platform });
        var content = options.Content;
        GameSingletons.Reset(); // the slots are static; a new session must not see the previous one's
        world.Resources.Register(ManageVariables.ResourceName, content.Vars);
        world.Scenes.Register(SceneNames.Splash, w => SplashScene.Build(w, content));
        world.Scenes.Register(SceneNames.Game, w => GameScene.Build(w, content));
        world.Build(() => Survivors.Build(world, content, options.Services));
        var session = new GameSession(world, content, options);
        world.Scenes.LoadNow(options.Play ? SceneNames.Game : SceneNames.Splash);
        return session;
    }

    public World World { get; }

    public RunStatistics Statistics => content.Statistics;

    /// <summary>True when the built-in pilot drives the joystick.</summary>
    public bool Autopilot => autopilot is not null;

    /// <summary>The game's joystick object is active: a round is running.</summary>
    public bool JoystickActive => UIManager.instance.IsAlive() && UIManager.instance.joystick is { ActiveInHierarchy: true };

    public bool IsMusicOn => GameManager.instance?.isMusicOn ?? false;

    /// <summary>Runs one frame of game logic.</summary>
    public void Frame(float dt)
    {
        autopilot?.Steer(World);
        World.Tick(dt);
        if (playPending && UIManager.instance.IsAlive())
        {
            playPending = false;
            PressPlay();
        }
        Observe();
    }

    public void Render(IDrawBackend backend) => World.Render(backend);

    /// <summary>What the menu's sound button does.</summary>
    public void ToggleSound()
    {
        if (UIManager.instance.IsAlive()) UIManager.instance.SoundBtn();
    }

    /// <summary>Clicks the main menu's Play button.</summary>
    public void PressPlay()
    {
        var button = UIManager.instance?.menuPanel?.Find("Play")?.GetComponent<ButtonWidget>();
        if (button is not null) button.Click();
        else UIManager.instance?.PlayBtn();
    }

    private void Observe()
    {
        var ui = UIManager.instance;
        var gm = GameManager.instance;
        if (gm is null) return;
        bool running = ui.IsAlive() && ui.GameStarted && !gm.isGameOver;
        if (running && !wasRunning) content.Statistics.BeginRound();
        if (running) content.Statistics.roundSeconds += World.Time.DeltaTime; // game time: a full-screen advert stops it
        if (gm.isGameOver && !wasGameOver) content.Statistics.gameOvers++;
        wasRunning = running;
        wasGameOver = gm.isGameOver;
    }
}
