namespace Zefryn.Game;

/// <summary>
/// Services for a platform without adverts or game services: nothing ever loads, no placement is ready,
/// sign-in and score reports fail at once. No event is ever raised.
/// </summary>
public sealed class OfflineMobileAds : IMobileAds
{
    public static readonly OfflineMobileAds Instance = new();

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
        public void Load(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
    }
#pragma warning restore CS0067
}
