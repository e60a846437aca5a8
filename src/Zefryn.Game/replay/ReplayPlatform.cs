using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Platform services for a replay: no adverts, no game services, no overlay, no network, silence.</summary>
internal sealed class ReplayPlatform : ILog, IVibrator, IShareSheet, IUrlOpener, INetworkStatus
{
    public static readonly ReplayPlatform Instance = new();

    public NetworkReachability Reachability => NetworkReachability.NotReachable;
    public void Info(string message) { }
    public void Warning(string message) { }
    public void Vibrate(int milliseconds) { }
    public void Share(string subject, string body) { }
    public void Open(string url) { }

    public static PlatformServices Services(ILog? log = null) => new()
    {
        Log = log ?? Instance, Vibrator = Instance, ShareSheet = Instance, Urls = Instance, Network = Instance,
        PersistentDataPath = "replay", // never touched: a replay keeps no save
    };
}
