using System.Reflection;
using Zefryn.Desktop.Native;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

internal static class Program
{
    internal const string NotSavingNotice = DataFolderLock.TakenNotice;

    /// <summary>The run went through, but a file it was asked to write at the end (--stats, --screenshot) could not be written.</summary>
    internal const int ExitOutputFailed = 4;

    internal static int Main(string[] args)
    {
        ParentConsole.Attach();
        var cl = CommandLine.Parse(args, out var error);
        if (error is null && !cl.Help && !cl.Version)
            error = (cl.StatsPath is { } stats ? OutputPath.Problem("--stats", stats) : null)
                ?? (cl.ScreenshotPath is { } shot ? OutputPath.Problem("--screenshot", shot) : null);
        if (error is not null)
        {
            Console.Error.WriteLine("zefryn: " + error);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.Version)
        {
            Console.WriteLine("Zefryn " + VersionText());
            return 0;
        }
        if (cl.Headless) return Start(cl);
        // A window run opens its window on this thread while the rest of the start-up goes on beside it.
        return Window.WindowThread.Run(benchmark: cl.Frames > 0 && cl.FixedDt is not null, () => Start(cl));
    }

    private static int Start(CommandLine cl)
    {
        string dataDir = cl.DataDir is null ? DataDirectory.Default() : Path.TrimEndingDirectorySeparator(Path.GetFullPath(cl.DataDir));
        // The folder is claimed before the log opens: only its owner may rotate the log. Watching a round
        // changes nothing there, so it claims nothing and only appends.
        bool claims = cl.WatchPlace is null && cl.ReplayPath is null;
        using var folderLock = claims ? DataFolderLock.Take(dataDir) : null;
        using var log = DesktopLog.Open(dataDir, cl.Verbose, Console.Error, shared: folderLock is not { Held: true });
        log.Info("Zefryn " + VersionText() + " starting; data folder " + dataDir);
        return CrashGuard.Run(log, () => Run(cl, dataDir, log, folderLock));
    }

    /// <summary>The version with the short commit it was built from, e.g. 1.0.0+9904a0a.</summary>
    internal static string VersionText()
    {
        var v = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 && v.Length > plus + 8 ? v[..(plus + 8)] : v;
    }

    /// <summary>--board, else the settings file's boardUrl when it is an http or https address; none keeps the local board.</summary>
    private static Uri? BoardAddress(CommandLine cl, DesktopSettings settings, ILog log)
    {
        if (cl.Board is not null) return cl.Board;
        if (string.IsNullOrWhiteSpace(settings.BoardUrl)) return null;
        if (Uri.TryCreate(settings.BoardUrl, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)) return u;
        log.Warning($"The setting \"boardUrl\" ({settings.BoardUrl}) is not an http or https address; the scores stay on this machine.");
        return null;
    }

    /// <summary>The board the scores go to: none when none is set or the player chose to stay off it.</summary>
    private static Uri? OnlineBoard(CommandLine cl, DesktopSettingsStore settings, ILog log)
    {
        var board = BoardAddress(cl, settings.Current, log);
        if (board is null || !settings.Current.StayOffBoard) return board;
        log.Info($"The player chose to stay off the leaderboard server ({board}): the scores stay on this machine.");
        return null;
    }

    /// <summary>The name chosen for the board; the window asks for one the first time, a headless run has nobody to ask.</summary>
    private static BoardName BoardNameOf(CommandLine cl, DesktopSettingsStore settings, HouseScreen screen) =>
        cl.Headless ? new BoardName(settings.Current.PlayerName, null, null) : new BoardName(settings.Current.PlayerName, screen, settings.KeepBoardName);

    private static int Run(CommandLine cl, string dataDir, DesktopLog log, DataFolderLock? claimed)
    {
        RoundRecord? replay = null;
        if (cl.WatchPlace is { } place)
        {
            var settings = new DesktopSettingsFile(dataDir, new DiskFileStorage(canWrite: false), log).Load();
            var server = BoardAddress(cl, settings, log);
            string? watchProblem = null;
            replay = server is null ? null : ListedRound.Fetch(server, ServiceSettings.Placeholder.LeaderboardId, place, out watchProblem);
            if (replay is null)
            {
                log.Error(server is null ? "Cannot watch: no leaderboard server is set (--board URL or the boardUrl setting)." : "Cannot watch: " + watchProblem);
                return 1;
            }
            if (cl.Headless) return HeadlessReplay.Run(cl, replay, Console.Out, Console.Error);
            if (SimulationRules.Refusal(replay) is { } refused)
            {
                log.Error("Cannot watch: " + refused);
                return 1;
            }
        }
        else if (cl.ReplayPath is { } replayPath)
        {
            replay = RoundArchive.Read(new DiskFileStorage(canWrite: false), Path.GetFullPath(replayPath), out var problem);
            if (replay is null)
            {
                log.Error("Cannot replay: " + problem);
                return 1;
            }
            // A headless replay needs no assets: the round does not depend on pictures or sounds.
            if (cl.Headless) return HeadlessReplay.Run(cl, replay, Console.Out, Console.Error);
            // The window refuses what the headless replay refuses, before anything is drawn.
            if (SimulationRules.Refusal(replay) is { } refused)
            {
                log.Error("Cannot replay: " + refused);
                return 1;
            }
        }
        string assetsRoot;
        try
        {
            assetsRoot = ManageVariablesLoader.FindAssetsRoot();
        }
        catch (AssetLoadException e)
        {
            log.Error("Cannot start: " + e.Message);
            return 1;
        }
        // Read while the window opens: it is file work only, and the window spends most of the start-up opening.
        var loading = Task.Run(() => ContentLoader.Load(assetsRoot));
        // Says why the content cannot be read, once it has been (false: it was read).
        bool ContentFailed()
        {
            try
            {
                loading.GetAwaiter().GetResult();
                return false;
            }
            catch (AssetLoadException e)
            {
                log.Error("Cannot start: " + e.Message);
                return true;
            }
        }
        GameContent Content() => loading.GetAwaiter().GetResult();
        if (cl.Headless && ContentFailed()) return 1;
        if (replay is not null)
        {
            // Watching changes nothing in the data folder, so it needs no claim on it and saves no settings.
            var watched = new DesktopSettingsStore(new DesktopSettingsFile(dataDir, new DiskFileStorage(canWrite: false), log));
            var again = new Window.SessionSwitch((audio, record) => GameSession.Create(ReplayOptions(audio, record)), replay);
            return WindowHost.Run(cl, assetsRoot, log, watched, new DesktopNotices(), audio => GameSession.Create(ReplayOptions(audio, replay)), again, ContentFailed, new Window.WindowHooks());
        }
        var folderLock = claimed ?? throw new InvalidOperationException("A game run claims the data folder before it starts.");
        var notices = new DesktopNotices();
        if (folderLock.Notice is { } notSaving)
        {
            log.Warning(folderLock.LogLine!);
            notices.Post(new DesktopNotice(notSaving, null));
        }
        else DiskFileStorage.RemoveLeftovers(dataDir);
        var files = new DiskFileStorage(canWrite: folderLock.CanSave);
        var desktop = new DesktopServices(log, notices);
        var deviceSettings = new DesktopSettingsStore(new DesktopSettingsFile(dataDir, files, log));
        using var house = new HouseServices(dataDir, files, log, board: OnlineBoard(cl, deviceSettings, log), name: screen => BoardNameOf(cl, deviceSettings, screen),
            trustedCertificate: deviceSettings.Current.BoardCertificate);
        var hooks = new Window.WindowHooks { BoardLines = () => house.PanelLines, BoardTitle = house.PanelTitle };
        SessionOptions ReplayOptions(IAudioBackend audio, RoundRecord record) => new()
        {
            Audio = audio, Platform = ReplayPlatform.Services(log), ServicePlatform = ReplayPlatform.ServicePlatform, Content = Content(), Replay = record,
        };
        SessionOptions Options(IAudioBackend audio, IVibrator vibrator, bool play) => new()
        {
            Seed = cl.Seed,
            Audio = audio,
            Platform = new PlatformServices
            {
                Log = log, Vibrator = vibrator, ShareSheet = desktop, Urls = desktop, Network = desktop, Files = files, PersistentDataPath = dataDir,
                Screen = house.Screen,
                DeviceSettings = deviceSettings,
                Exit = cl.Headless ? null : hooks.Exit,
            },
            ServicePlatform = house.ServicePlatform,
            Content = Content(),
            Tickets = house.Tickets,
            Play = play,
            Autoplay = cl.Autoplay,
        };

        if (cl.Headless)
        {
            // With a board, Play waits for its first ticket, so the first round counts too.
            bool playWhenReady = cl.Play && house.Online is not null;
            return HeadlessRunner.Run(cl, house.Watch(GameSession.Create(Options(new NullAudioBackend(), new NoVibrator(), cl.Play && !playWhenReady))), house, playWhenReady);
        }

        // "Watch best round" on the scores card puts the game aside for a replay; Back brings it back, on that card.
        var switcher = new Window.SessionSwitch((audio, record) => GameSession.Create(ReplayOptions(audio, record)));
        void WatchIfPlayable(RoundRecord record)
        {
            if (SimulationRules.Refusal(record) is not { } refused)
            {
                switcher.Watch(record);
                return;
            }
            log.Warning("Cannot watch the round: " + refused);
            notices.Post(new DesktopNotice("This round cannot be replayed by this game", null));
        }
        switcher.PickListed = place => house.WatchListed(place, WatchIfPlayable);
        var archive = house.BestRound.Archive;
        house.Screen.OfferWatch(() => archive.HasBest, () =>
        {
            var best = archive.ReadBest(out var problem);
            if (best is not null && SimulationRules.Refusal(best) is { } refused)
            {
                best = null;
                problem = refused;
            }
            if (best is null)
            {
                log.Warning("Cannot watch the best round: " + problem);
                return problem;
            }
            switcher.Watch(best);
            return null;
        });
        return WindowHost.Run(cl, assetsRoot, log, deviceSettings, notices,
            audio => house.Watch(GameSession.Create(Options(audio, Window.WindowRunner.Vibrator, cl.Play))), switcher, ContentFailed, hooks);
    }
}
