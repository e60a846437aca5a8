/*
 * Fills the advert, video and game-services interfaces with implementations that do nothing, so a
 * game can call them without checking for a platform. Each service class keeps no state of its own
 * and offers one shared Instance. Readiness checks answer false, and calls that take a callback
 * run it with false before returning.
 */
namespace Zefryn.Engine;

/// <summary>
/// Services for a platform without adverts or game services: nothing ever loads, no placement is ready,
/// sign-in and score reports fail at once. No event is ever raised.
/// </summary>
public sealed class OfflineMobileAds : IMobileAds
{
    public static readonly OfflineMobileAds Instance = new();

    /// <summary>
    /// A new object per call, so handlers subscribed to one advert stay with it and not with the
    /// shared Instance.
    /// </summary>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Ad();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Ad();
    public IRewardedAd CreateRewarded(string adUnitId) => new Ad();

    // Events are declared because the interfaces require them; nothing raises them.
#pragma warning disable CS0067
    private sealed class Ad : IBannerView, IInterstitialAd, IRewardedAd
    {
        public event EventHandler? Loaded;
        public event EventHandler<AdErrorEventArgs>? FailedToLoad;
        public event EventHandler? Opening;
        public event EventHandler? Closed;
        public event EventHandler? LeavingApplication;
        public event EventHandler<AdErrorEventArgs>? FailedToShow;
        public event EventHandler<AdRewardEventArgs>? UserEarnedReward;

        public bool IsLoaded => false;
        /// <summary>
        /// FailedToLoad stays silent too, so callers must go by IsLoaded and not wait for an event.
        /// </summary>
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
    }
#pragma warning restore CS0067
}

public sealed class OfflineVideoAds : IVideoAds
{
    public static readonly OfflineVideoAds Instance = new();

    /// <summary>
    /// The listener is not kept, so the shared instance never keeps it alive and removal has
    /// nothing to undo.
    /// </summary>
    public void AddListener(IVideoAdsListener listener) { }
    public void RemoveListener(IVideoAdsListener listener) { }
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placementId) => false;
    public void Show(string placementId) { }
    public void Show() { }
}

public sealed class OfflineGameServices : IGameServices
{
    public static readonly OfflineGameServices Instance = new();

    public void EnableDebugLog() { }
    public void Initialize(GameServicesConfig config) { }
    public void Activate() { }
    public bool IsLocalUserAuthenticated => false;
    /// <summary>
    /// The callback runs inside this call, so its effects are already there when the call returns.
    /// </summary>
    public void Authenticate(Action<bool> done) => done(false);
    public void ReportScore(long score, string leaderboardId, Action<bool> done) => done(false);
    public void ShowLeaderboardUI() { }
}
