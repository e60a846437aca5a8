using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The one way the game shows adverts: a banner at the bottom, an interstitial on every fifth qualifying
/// press, and rewarded videos worth <see cref="RewardStars"/> stars. The mobile advertising service comes first; the video-ad
/// service stands in whenever it has nothing loaded. Lives for the whole run on a survivor object.
/// </summary>
public sealed class AdsManager : Component, IVideoAdsListener
{
    /// <summary>Stars granted for a watched video, whatever the service says the reward is.</summary>
    public const int RewardStars = 50;

    /// <summary>The video-ad service's placements: the rewarded one and its default.</summary>
    public const string RewardedPlacement = "rewardedVideo";
    public const string VideoPlacement = "video";

    public static AdsManager? Instance
    {
        get => GameSlots.Current?.adsManager;
        set => GameSlots.For(value).adsManager = value;
    }

    private IBannerView? bannerView;
    private AdRequest? banner_request;
    private IInterstitialAd? interstitial;
    private AdRequest? interstitial_request;
    private IRewardedAd? rewardedAd;
    private AdRequest? rewarded_request;
    private Action? getReward;
    private string gameId = ServiceSettings.Placeholder.VideoAdGameId;
    private int clickCount;
    private ManageVariables? vars;

    private ServiceSettings settings = ServiceSettings.Placeholder;
    private ServicePlatform services = ServicePlatform.Offline;

    /// <summary>The ad pacing counter, for tests.</summary>
    internal int ClickCount => clickCount;

    /// <summary>Takes the registered identifiers and the advertising services; call before the manager is created.</summary>
    internal void UseSettings(ServiceSettings s, ServicePlatform platform)
    {
        settings = s;
        gameId = s.VideoAdGameId;
        services = platform;
    }

    private IMobileAds MobileAds => services.MobileAds;
    private IVideoAds VideoAds => services.VideoAds;
    private ILog Log => World.Platform.Log;

    protected override void OnCreated()
    {
        Instance = this;
        World.KeepAcrossSceneLoads(Owner);
        vars = ManageVariables.Fetch(World);
    }

    protected override void OnBeforeFirstFrame()
    {
        var v = vars ?? throw new InvalidOperationException(
            $"The advertising manager needs the configuration asset \"{ManageVariables.ResourceName}\" before its first frame.");
        VideoAds.AddListener(this);
        VideoAds.Initialize(gameId, false);

        bannerView = MobileAds.CreateBanner(v.adMobBannerID ?? "", AdSize.Banner, AdPosition.Bottom);
        banner_request = NewRequest();
        BindShared(bannerView);
        bannerView.Load(banner_request);

        interstitial = MobileAds.CreateInterstitial(v.adMobInterstitialID ?? "");
        BindShared(interstitial);
        interstitial_request = NewRequest();
        interstitial.Load(interstitial_request);

        RequestRewarded();
        getReward = GetReward;
    }

    protected override void OnDestroyed() => VideoAds.RemoveListener(this);

    private AdRequest NewRequest() =>
        new AdRequestBuilder().AddTestDevice(settings.TestDeviceA).AddTestDevice(settings.TestDeviceB).Build();

    private void BindShared(IAdEvents ad)
    {
        ad.Loaded += HandleOnAdLoaded;
        ad.FailedToLoad += HandleOnAdFailedToLoad;
        ad.Opening += HandleOnAdOpened;
        ad.Closed += HandleOnAdClosed;
        ad.LeavingApplication += HandleOnAdLeavingApplication;
    }

    /// <summary>Makes a fresh rewarded ad and starts loading it; the old one is dropped with its handlers still bound.</summary>
    public void RequestRewarded()
    {
        rewardedAd = MobileAds.CreateRewarded(vars?.admobRewardID ?? "");
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewarded_request = NewRequest();
        rewardedAd.Load(rewarded_request);
    }

    public void LoadRewardVideo()
    {
        if (rewardedAd is not null && rewarded_request is not null) rewardedAd.Load(rewarded_request);
    }

    /// <summary>Starts a rewarded video, from the mobile service or else the video service; false when neither has one.</summary>
    public bool ShowRewardVideo()
    {
        if (rewardedAd is { IsLoaded: true })
        {
            rewardedAd.Show();
            return true;
        }
        RequestRewarded();
        return ShowRewardedVideo();
    }

    private bool ShowRewardedVideo()
    {
        if (VideoAds.IsReady(RewardedPlacement))
        {
            VideoAds.Show(RewardedPlacement);
            return true;
        }
        Log.Info("Rewarded video is not ready at the moment! Please try again later!");
        return false;
    }

    public void ShowInterstitial()
    {
        if (interstitial is null) return; // before the first frame nothing is set up yet
        if (interstitial.IsLoaded)
        {
            interstitial.Show();
            return;
        }
        if (interstitial_request is not null) interstitial.Load(interstitial_request);
        ShowInterstitialAd();
    }

    private void ShowInterstitialAd()
    {
        // "video" is only asked about; the show itself goes to the service's default placement.
        if (VideoAds.IsReady(VideoPlacement)) VideoAds.Show();
        else Log.Info("Interstitial ad not ready at the moment! Please try again later!");
    }

    /// <summary>The ad pacing step: one qualifying press; the fifth shows an interstitial, whatever it manages, and starts over.</summary>
    public void ShowFullScreen()
    {
        clickCount++;
        if (clickCount > 4)
        {
            ShowInterstitial();
            clickCount = 0;
        }
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    // Not saved here: the balance reaches the file with the game manager's next save.
    private void GetReward()
    {
        if (GameManager.instance is not { } gm) return;
        gm.stars += RewardStars;
        // Kept at once: a player who quits right after the video must not lose what it earned.
        gm.Save();
        if (UIManager.instance.IsAlive()) UIManager.instance.totalStarCount?.SetNumber(gm.stars);
        // The hangar may be open behind the video; its balance must not lag the menu's.
        if (ShopManager.instance.IsAlive()) ShopManager.instance.starText?.SetNumber(gm.stars);
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        if (interstitial is not null && interstitial_request is not null) interstitial.Load(interstitial_request);
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleUserEarnedReward(object? sender, AdRewardEventArgs args)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        getReward?.Invoke();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardedAdClosed event received");
        if (rewardedAd is not null && rewarded_request is not null) rewardedAd.Load(rewarded_request);
        LoadRewardVideo();
    }

    public void OnVideoReady(string placementId) { }

    public void OnVideoError(string message) { }

    public void OnVideoStart(string placementId) { }

    /// <summary>The placement is not looked at: a finished video of either placement earns the reward.</summary>
    public void OnVideoFinish(string placementId, VideoResult result)
    {
        if (result == VideoResult.Failed) Log.Warning("The ad did not finish due to an error.");
        else if (result == VideoResult.Finished) getReward?.Invoke();
    }
}
