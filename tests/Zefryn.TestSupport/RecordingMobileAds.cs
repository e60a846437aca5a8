using Zefryn.Game;

namespace Zefryn.TestSupport;

/// <summary>
/// An advertising service for tests: keeps every ad it made, records loads and shows, and raises events
/// only when a test fires them. A shown interstitial or rewarded ad counts as used up (no longer loaded).
/// </summary>
public sealed class RecordingMobileAds : IMobileAds
{
    public List<RecordingBannerView> Banners { get; } = new();
    public List<RecordingInterstitialAd> Interstitials { get; } = new();
    public List<RecordingRewardedAd> RewardedAds { get; } = new();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new RecordingBannerView(adUnitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new RecordingInterstitialAd(adUnitId);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        var r = new RecordingRewardedAd(adUnitId);
        RewardedAds.Add(r);
        return r;
    }
}
