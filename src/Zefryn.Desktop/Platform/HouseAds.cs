using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop;

/// <summary>
/// A desktop has no advertising network, so the game serves its own "house" adverts: a banner strip for
/// the plane shop, an interstitial card that closes after a few seconds or on a press, and a video card
/// with a countdown whose reward comes only when it runs out (skipping earns nothing). The same cards serve
/// as the video-ad service, with the game's two placements (the plain one is its default). Nothing leaves
/// the machine. Loads and readiness arrive one frame later, through the screen, as a network's would.
/// </summary>
internal sealed class HouseAds : IMobileAds, IVideoAds
{
    internal const float AdvertSeconds = 3f;
    internal const float VideoSeconds = 5f;
    internal const string RewardedPlacement = AdsManager.RewardedPlacement;
    internal const string DefaultPlacement = AdsManager.VideoPlacement;

    /// <summary>What the house rewarded ad says it is worth: the game's own reward, which it grants whatever an ad says.</summary>
    internal const double RewardAmount = AdsManager.RewardStars;
    internal const string RewardType = "stars";

    private static readonly string[] AdvertLines =
    {
        HouseScreen.BannerLine, "Collect stars in flight", "and buy a faster one.", "", "Click to close",
    };

    private static readonly string[] VideoLines = { "Watch to the end", "to earn your reward." };

    private readonly HouseScreen screen;
    private readonly List<IVideoAdsListener> listeners = new();
    private bool videosReady;

    internal HouseAds(HouseScreen screen) => this.screen = screen;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner(this, adUnitId);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(this, adUnitId);

    private bool OpenAdvert(PlatformCard kind, Action<CardEnd> ended) => kind == PlatformCard.Advert
        ? screen.Open(kind, "Zefryn", AdvertLines, AdvertSeconds, pressCloses: true, button: "", ended)
        : screen.Open(kind, "Rewarded video", VideoLines, VideoSeconds, pressCloses: false, button: "Skip", ended);

    // An advert unit without an identifier is refused, as a network would refuse it.
    private const string NoUnit = "No ad unit identifier was given.";

    /// <summary>The load step every house advert shares: the answer comes a frame later, and a unit without an identifier is refused.</summary>
    private abstract class HouseAd
    {
        protected readonly HouseAds house;
        private readonly string unit;

        // Made once: the game asks for the next advert as each one closes, in the middle of play.
        private readonly Action answer;

        protected HouseAd(HouseAds house, string unit)
        {
            this.house = house;
            this.unit = unit;
            answer = Answer;
        }

        public event EventHandler? Loaded;
        public event EventHandler<AdErrorEventArgs>? FailedToLoad;

        public void Load(AdRequest request) => house.screen.Post(answer);

        private void Answer()
        {
            if (unit.Length == 0)
            {
                FailedToLoad?.Invoke(this, new AdErrorEventArgs(NoUnit));
                return;
            }
            MarkLoaded();
            Loaded?.Invoke(this, EventArgs.Empty);
        }

        /// <summary>What a successful load changes before <see cref="Loaded"/> is raised.</summary>
        protected abstract void MarkLoaded();
    }

    private sealed class Banner : HouseAd, IBannerView
    {
        private bool loaded;
        private bool hidden;

        internal Banner(HouseAds house, string unit) : base(house, unit) { }

#pragma warning disable CS0067 // the strip cannot be pressed, so it never opens, closes or leaves
        public event EventHandler? Opening;
        public event EventHandler? Closed;
        public event EventHandler? LeavingApplication;
#pragma warning restore CS0067

        protected override void MarkLoaded()
        {
            loaded = true;
            house.screen.SetBanner(!hidden);
        }

        public void Show()
        {
            hidden = false;
            house.screen.SetBanner(loaded);
        }

        public void Hide()
        {
            hidden = true;
            house.screen.SetBanner(false);
        }
    }

    private sealed class Interstitial : HouseAd, IInterstitialAd
    {
        private readonly Action<CardEnd> ended; // made once, like the load's answer

        internal Interstitial(HouseAds house, string unit) : base(house, unit) => ended = _ => Closed?.Invoke(this, EventArgs.Empty);

        public event EventHandler? Opening;
        public event EventHandler? Closed;
#pragma warning disable CS0067 // a press closes the card; nothing takes the player out of the game
        public event EventHandler? LeavingApplication;
#pragma warning restore CS0067

        public bool IsLoaded { get; private set; }

        protected override void MarkLoaded() => IsLoaded = true;

        /// <summary>Shows the card if loaded and the screen is free; a shown advert is used up.</summary>
        public void Show()
        {
            if (!IsLoaded || house.screen.Busy) return;
            IsLoaded = false;
            house.OpenAdvert(PlatformCard.Advert, ended);
            Opening?.Invoke(this, EventArgs.Empty);
        }
    }

    private sealed class Rewarded : HouseAd, IRewardedAd
    {

        internal Rewarded(HouseAds house, string unit) : base(house, unit) { }

        public event EventHandler? Opening;
        public event EventHandler<AdErrorEventArgs>? FailedToShow;
        public event EventHandler<AdRewardEventArgs>? UserEarnedReward;
        public event EventHandler? Closed;

        public bool IsLoaded { get; private set; }

        protected override void MarkLoaded() => IsLoaded = true;

        public void Show()
        {
            if (!IsLoaded)
            {
                FailedToShow?.Invoke(this, new AdErrorEventArgs("The rewarded ad is not loaded."));
                return;
            }
            if (house.screen.Busy)
            {
                FailedToShow?.Invoke(this, new AdErrorEventArgs("Another card is on screen."));
                return;
            }
            IsLoaded = false;
            house.OpenAdvert(PlatformCard.Video, how =>
            {
                if (how == CardEnd.TimedOut) UserEarnedReward?.Invoke(this, new AdRewardEventArgs(RewardAmount, RewardType));
                Closed?.Invoke(this, EventArgs.Empty);
            });
            Opening?.Invoke(this, EventArgs.Empty);
        }
    }

    public void AddListener(IVideoAdsListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdsListener listener) => listeners.Remove(listener);

    public void Initialize(string gameId, bool testMode) => screen.Post(() =>
    {
        videosReady = true;
        Notify(l => l.OnVideoReady(RewardedPlacement));
        Notify(l => l.OnVideoReady(DefaultPlacement));
    });

    public bool IsReady(string placementId) => videosReady && !screen.Busy && IsPlacement(placementId);

    public void Show() => Show(DefaultPlacement);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Notify(l => l.OnVideoError("Placement " + placementId + " is not ready."));
            Notify(l => l.OnVideoFinish(placementId, VideoResult.Failed));
            return;
        }
        var kind = placementId == RewardedPlacement ? PlatformCard.Video : PlatformCard.Advert;
        OpenAdvert(kind, how =>
        {
            var result = how == CardEnd.TimedOut ? VideoResult.Finished : VideoResult.Skipped;
            Notify(l => l.OnVideoFinish(placementId, result));
            // The same placement can play again once the card is gone.
            screen.Post(() => Notify(l => l.OnVideoReady(placementId)));
        });
        Notify(l => l.OnVideoStart(placementId));
    }

    private static bool IsPlacement(string placementId) => placementId is RewardedPlacement or DefaultPlacement;

    private void Notify(Action<IVideoAdsListener> call)
    {
        // A listener may remove itself while it is told.
        foreach (var l in listeners.ToArray()) call(l);
    }
}
