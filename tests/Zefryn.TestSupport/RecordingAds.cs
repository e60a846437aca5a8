/*
 * Stands in for the advertising and video services so that a test plays both sides: the game
 * creates, loads and shows ads, and the test then reads the records and fires the outcomes. The
 * mobile service hands out banner, interstitial and rewarded objects and keeps the same instances
 * in its lists, which is how a test reaches them. Loading or showing raises nothing by itself. The
 * video service works through registered listeners instead of events.
 */
using Zefryn.Engine;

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
        // The list and the caller share this one object, so events fired on the listed banner
        // reach the handlers the game attached.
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

/// <summary>What the banner and the interstitial have in common: the five events and the loads.</summary>
public abstract class RecordingAd : IAdEvents
{
    protected RecordingAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public List<AdRequest> Loads { get; } = new();
    /// <summary>
    /// The public setter lets a test change the state without raising Loaded.
    /// </summary>
    public bool IsLoaded { get; set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;

    /// <summary>
    /// Only records the request; IsLoaded stays as it was until FireLoaded runs or a test sets it.
    /// </summary>
    public void Load(AdRequest request) => Loads.Add(request);

    /// <summary>The ad arrived: it is loaded and says so.</summary>
    public void FireLoaded()
    {
        // Set before the event, so a handler that checks IsLoaded or calls Show at once finds the
        // ad loaded.
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Leaves IsLoaded untouched, so an ad that was loaded before still reads as loaded.
    /// </summary>
    public void FireFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void FireOpening() => Opening?.Invoke(this, EventArgs.Empty);
    public void FireClosed() => Closed?.Invoke(this, EventArgs.Empty);
    public void FireLeavingApplication() => LeavingApplication?.Invoke(this, EventArgs.Empty);
}

public sealed class RecordingBannerView : RecordingAd, IBannerView
{
    internal RecordingBannerView(string adUnitId, AdSize size, AdPosition position) : base(adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public int ShowCalls { get; private set; }
    public int HideCalls { get; private set; }

    /// <summary>
    /// Counts calls, not visibility: Show, Show, Hide gives ShowCalls 2 and HideCalls 1.
    /// </summary>
    public void Show() => ShowCalls++;
    public void Hide() => HideCalls++;
}

public sealed class RecordingInterstitialAd : RecordingAd, IInterstitialAd
{
    internal RecordingInterstitialAd(string adUnitId) : base(adUnitId) { }

    public int Shows { get; private set; }

    public void Show()
    {
        // Counted even when IsLoaded is false, so a test can notice a show made without a loaded
        // ad.
        Shows++;
        IsLoaded = false;
    }
}

/// <summary>
/// Does not derive from RecordingAd because its events differ: it adds FailedToShow and
/// UserEarnedReward and has no LeavingApplication.
/// </summary>
public sealed class RecordingRewardedAd : IRewardedAd
{
    internal RecordingRewardedAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public List<AdRequest> Loads { get; } = new();
    public bool IsLoaded { get; set; }
    public int Shows { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<AdRewardEventArgs>? UserEarnedReward;
    public event EventHandler? Closed;

    public void Load(AdRequest request) => Loads.Add(request);

    public void Show()
    {
        Shows++;
        IsLoaded = false;
    }

    public void FireLoaded()
    {
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void FireFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(message));
    public void FireOpening() => Opening?.Invoke(this, EventArgs.Empty);
    public void FireFailedToShow(string message) => FailedToShow?.Invoke(this, new AdErrorEventArgs(message));
    /// <summary>
    /// Needs no earlier Show and does not raise Closed, so the test decides whether the reward
    /// comes before or after closing, or without it.
    /// </summary>
    public void FireUserEarnedReward(double amount, string type) => UserEarnedReward?.Invoke(this, new AdRewardEventArgs(amount, type));
    public void FireClosed() => Closed?.Invoke(this, EventArgs.Empty);
}

/// <summary>A video-advert service for tests: placements are ready when a test says so, and videos end as a test says.</summary>
public sealed class RecordingVideoAds : IVideoAds
{
    /// <summary>
    /// A listener added twice is called twice, and RemoveListener takes out one entry at a time.
    /// </summary>
    public List<IVideoAdsListener> Listeners { get; } = new();
    public List<(string GameId, bool TestMode)> Initializations { get; } = new();
    /// <summary>
    /// Showing or finishing a video does not remove its placement, so it stays ready until a test
    /// takes it out.
    /// </summary>
    public HashSet<string> ReadyPlacements { get; } = new();

    /// <summary>Every show, with its placement; null for the default placement.</summary>
    public List<string?> Shows { get; } = new();

    public void AddListener(IVideoAdsListener listener) => Listeners.Add(listener);
    public void RemoveListener(IVideoAdsListener listener) => Listeners.Remove(listener);
    public void Initialize(string gameId, bool testMode) => Initializations.Add((gameId, testMode));
    public bool IsReady(string placementId) => ReadyPlacements.Contains(placementId);
    public void Show(string placementId) => Shows.Add(placementId);
    public void Show() => Shows.Add(null);

    public void MakeReady(string placementId)
    {
        // Added before the listeners are told, so IsReady already answers true inside
        // OnVideoReady.
        ReadyPlacements.Add(placementId);
        // Iterates over a copy because a listener may add or remove listeners while it is called,
        // and changing the list during the loop would throw. One removed midway is still called in
        // this round.
        foreach (var l in Listeners.ToArray()) l.OnVideoReady(placementId);
    }

    public void FireError(string message)
    {
        foreach (var l in Listeners.ToArray()) l.OnVideoError(message);
    }

    public void FireStart(string placementId)
    {
        foreach (var l in Listeners.ToArray()) l.OnVideoStart(placementId);
    }

    public void Finish(string placementId, VideoResult result)
    {
        // Reports only the end; a test that needs the start as well calls FireStart first.
        foreach (var l in Listeners.ToArray()) l.OnVideoFinish(placementId, result);
    }
}
