using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

internal static class Program
{
    internal const string NotSavingNotice = "Another copy is running: this one does not save";

    internal static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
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
        var log = new ConsoleLog();
        string assetsRoot;
        GameContent content;
        try
        {
            (assetsRoot, content) = ContentLoader.Load();
        }
        catch (AssetLoadException e)
        {
            Console.Error.WriteLine("zefryn: cannot start: " + e.Message);
            return 1;
        }
        string dataDir = cl.DataDir is null ? DataDirectory.Default() : Path.TrimEndingDirectorySeparator(Path.GetFullPath(cl.DataDir));
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock.TakenByOther) log.Warning(NotSavingNotice + $": another running copy owns the data folder {dataDir}.");
        var files = new DiskFileStorage(canWrite: !folderLock.TakenByOther);
        var desktop = new DesktopServices(log);
        var house = new HouseServices(dataDir, files, log);
        SessionOptions Options(IAudioBackend audio, IVibrator vibrator) => new()
        {
            Seed = cl.Seed,
            Audio = audio,
            Platform = new PlatformServices
            {
                Log = log, Vibrator = vibrator, ShareSheet = desktop, Urls = desktop, Network = desktop, Files = files, PersistentDataPath = dataDir,
                MobileAds = house.Ads, VideoAds = house.Ads, GameServices = house.Profile, Overlay = house.Screen,
            },
            Content = content,
            Play = cl.Play,
            Autoplay = cl.Autoplay,
        };

        if (cl.Headless) return HeadlessRunner.Run(cl, GameSession.Create(Options(new NullAudioBackend(), new NoVibrator())));
        return WindowHost.Run(cl, assetsRoot, log, audio => GameSession.Create(Options(audio, Window.WindowRunner.Vibrator)));
    }
}
