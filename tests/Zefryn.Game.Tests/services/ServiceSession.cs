using Zefryn.Engine;

namespace Zefryn.Game.Tests.Services;

/// <summary>
/// A whole game session on recording platforms, brought to the game scene's main menu (through the
/// splash) or straight into a round. Every advert, video and game-services call is recorded and every
/// event is fired by the test.
/// </summary>
internal sealed class ServiceSession : IDisposable
{
    internal const string InterstitialNotReady = "Interstitial ad not ready at the moment! Please try again later!";
    internal const string RewardedNotReady = "Rewarded video is not ready at the moment! Please try again later!";

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "zefryn-services-" + Guid.NewGuid().ToString("N"));
    public readonly RecordingPlatform Platform = new();
    public readonly RecordingAudioBackend Audio = new();
    public readonly GameSession Session;

    public ServiceSession(ServiceSettings? settings = null, bool play = false, Action<RecordingPlatform>? arrange = null, IPlatformScreen? screen = null,
        IDeviceSettings? device = null, IAppExit? exit = null)
    {
        Directory.CreateDirectory(DataDir);
        arrange?.Invoke(Platform);
        var services = Platform.Services(DataDir, PlainDiskStorage.Instance);
        if (screen is not null || device is not null || exit is not null)
        {
            services = new PlatformServices
            {
                Log = services.Log, Vibrator = services.Vibrator, ShareSheet = services.ShareSheet, Urls = services.Urls, Network = services.Network, Files = services.Files,
                PersistentDataPath = DataDir,
                Screen = screen, DeviceSettings = device, Exit = exit,
            };
        }
        Session = GameSession.Create(new SessionOptions
        {
            Seed = 1, Audio = Audio, Platform = services, ServicePlatform = Platform.ServicePlatform, Content = TestContent.Create(), Play = play,
            Services = settings ?? ServiceSettings.Placeholder,
        });
        Frame(0.02f);
        for (int i = 0; i < 100 && !UIManager.instance.IsAlive(); i++) Frame(0.1f); // the splash, then the game scene
        Frame(0.02f);
    }

    public World World => Session.World;
    public AdsManager Ads => AdsManager.Instance!;
    public GameManager Gm => GameManager.instance!;
    public UIManager Ui => UIManager.instance!;
    public RecordingBannerView Banner => Platform.Ads.Banners.Single();
    public RecordingInterstitialAd Interstitial => Platform.Ads.Interstitials.Single();

    /// <summary>The rewarded ad the manager holds now: the last one it made.</summary>
    public RecordingRewardedAd Rewarded => Platform.Ads.RewardedAds[^1];

    public RecordingVideoAds Videos => Platform.Videos;
    public RecordingGameServices Games => Platform.Games;
    public Leadersboard Board => World.FindFirst<Leadersboard>()!;

    public IEnumerable<string> Infos => Platform.LogLines.Where(l => l.Level == "info").Select(l => l.Message);
    public IEnumerable<string> Warnings => Platform.LogLines.Where(l => l.Level == "warning").Select(l => l.Message);
    public int Count(string info) => Infos.Count(m => m == info);

    public void Frame(float dt) => Session.Frame(dt);

    public void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) Session.Frame(dt);
    }

    /// <summary>Clicks a main-menu control by name, as a press and release on it would.</summary>
    public void Press(string name) => Ui.menuPanel!.Find(name)!.GetComponent<ButtonWidget>()!.Click();

    public int Clicks => Audio.CountOneShots("sounds/button_click.wav");

    /// <summary>The record in the save file, read back from disk.</summary>
    public GameData Stored => new SaveFile(DataDir, PlainDiskStorage.Instance, new RecordingPlatform()).Read()!;

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
