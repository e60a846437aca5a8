using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.TestSupport;

/// <summary>Platform services that record every request, for tests.</summary>
public sealed class RecordingPlatform : ILog, IVibrator, IShareSheet, IUrlOpener, INetworkStatus
{
    public List<(string Level, string Message)> LogLines { get; } = new();
    public List<int> Vibrations { get; } = new();
    public List<(string Subject, string Body)> Shares { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    /// <summary>
    /// Starts out as connected; a test assigns another value to play an offline device.
    /// </summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public RecordingMobileAds Ads { get; } = new();
    public RecordingVideoAds Videos { get; } = new();
    public RecordingGameServices Games { get; } = new();
    /// <summary>
    /// Stays unused by the game when Services is given another storage, so look for files there
    /// instead.
    /// </summary>
    public MemoryFileStorage Files { get; } = new();

    public void Info(string message) => LogLines.Add(("info", message));
    public void Warning(string message) => LogLines.Add(("warning", message));
    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);
    public void Share(string subject, string body) => Shares.Add((subject, body));
    public void Open(string url) => OpenedUrls.Add(url);

    /// <summary>Services over <paramref name="dataPath"/>; files go to <see cref="Files"/> unless a storage is given.</summary>
    public PlatformServices Services(string dataPath, IFileStorage? files = null) => new()
    {
        Log = this, Vibrator = this, ShareSheet = this, Urls = this, Network = this, Files = files ?? Files, PersistentDataPath = dataPath,
    };

    /// <summary>The advertising and game-services platforms, recorded in <see cref="Ads"/>, <see cref="Videos"/> and <see cref="Games"/>.</summary>
    public ServicePlatform ServicePlatform => new() { MobileAds = Ads, VideoAds = Videos, GameServices = Games };
}
