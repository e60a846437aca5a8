namespace Zefryn.Game;

/// <summary>
/// A mobile advertising service: a banner, interstitials and rewarded ads. Every event is raised on the
/// main thread (inside a frame or a call from the game), so handlers may change game state directly.
/// </summary>
public interface IMobileAds
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}
