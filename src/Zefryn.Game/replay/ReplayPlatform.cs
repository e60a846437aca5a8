using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Platform services for a replay: no adverts, no screen, no network, silence, and files that are never
/// there and writes that go nowhere, so a replay cannot touch the player's save. Its game services take the
/// round's score report and send it nowhere, nor answer it: a watched round is not flown again, so it
/// neither reaches a board nor logs a report that failed.
/// </summary>
public sealed class ReplayPlatform : ILog, IVibrator, IShareSheet, IUrlOpener, INetworkStatus, IFileStorage, IGameServices
{
    public static readonly ReplayPlatform Instance = new();

    public NetworkReachability Reachability => NetworkReachability.NotReachable;
    public void Info(string message) { }
    public void Warning(string message) { }
    public void Vibrate(int milliseconds) { }
    public void Share(string subject, string body) { }
    public void Open(string url) { }

    public void EnableDebugLog() { }
    public void Initialize(GameServicesConfig config) { }
    public void Activate() { }
    public bool IsLocalUserAuthenticated => false;
    public void Authenticate(Action<bool> done) => done(false);
    public void ReportScore(long score, string leaderboardId, Action<bool> done) { }
    public void ShowLeaderboardUI() { }

    public bool CanWrite => false;
    public StoredFile Read(string path, long maxBytes) => StoredFile.Missing;
    public void Write(string path, ReadOnlySpan<byte> bytes) { }
    public void WriteOwnerOnly(string path, ReadOnlySpan<byte> bytes) { }
    public void Move(string source, string destination) { }
    public IReadOnlyList<string> List(string folder, string prefix) => Array.Empty<string>();
    public void Delete(string path) { }

    public static PlatformServices Services(ILog? log = null) => new()
    {
        Log = log ?? Instance, Vibrator = Instance, ShareSheet = Instance, Urls = Instance, Network = Instance, Files = Instance,
        PersistentDataPath = "replay", // a name only: nothing is read or written there
    };

    /// <summary>No adverts, and these game services.</summary>
    public static readonly ServicePlatform ServicePlatform = new() { GameServices = Instance };
}
