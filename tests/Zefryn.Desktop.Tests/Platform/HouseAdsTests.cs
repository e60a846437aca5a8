/*
 * Plays the house adverts against a HouseScreen whose clock moves only when a test calls Advance,
 * so timers and delayed loads run without waiting. HouseAds creates banners, interstitials and
 * rewarded ads and also runs video placements; all of them show through the one screen, which
 * holds a single card at a time. The helpers subscribe to an ad's events and append them to one
 * list, so a comparison checks the order as well as the events. An ad goes through load, a frame,
 * show and close, and has to be loaded again before it can be shown again.
 */
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>The desktop's house adverts: loads one frame later, the cards' timers and presses, rewards, and the video placements.</summary>
public sealed class HouseAdsTests
{
    private readonly HouseScreen screen = new();
    private readonly HouseAds ads;
    private readonly List<string> heard = new();
    private static readonly AdRequest Request = new AdRequestBuilder().Build();

    public HouseAdsTests() => ads = new HouseAds(screen);

    private void Frames(float seconds, float dt = 0.1f)
    {
        // Adding 0.1 repeatedly drifts in float arithmetic, and a sum just short of the target
        // would run one frame too many. The small margin stops that: 2 seconds are 20 frames.
        for (float t = 0f; t < seconds - 1e-4f; t += dt) screen.Advance(dt);
    }

    private IInterstitialAd Interstitial(string unit = "unit")
    {
        var ad = ads.CreateInterstitial(unit);
        ad.Loaded += (_, _) => heard.Add("loaded");
        ad.FailedToLoad += (_, e) => heard.Add("failed: " + e.Message);
        ad.Opening += (_, _) => heard.Add("opening");
        ad.Closed += (_, _) => heard.Add("closed");
        return ad;
    }

    private IRewardedAd Rewarded()
    {
        var ad = ads.CreateRewarded("unit");
        ad.Loaded += (_, _) => heard.Add("loaded");
        ad.Opening += (_, _) => heard.Add("opening");
        ad.FailedToShow += (_, e) => heard.Add("failed to show: " + e.Message);
        ad.UserEarnedReward += (_, e) => heard.Add($"reward {e.Amount} {e.Type}");
        ad.Closed += (_, _) => heard.Add("closed");
        return ad;
    }

    [Fact]
    public void A_load_arrives_at_the_next_frame_and_the_banner_then_shows_until_hidden()
    {
        var banner = ads.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        banner.Loaded += (_, _) => heard.Add("loaded");
        // Load itself raises nothing; the event comes with the next Advance, so a handler attached
        // just after the call would still hear it.
        banner.Load(Request);
        Assert.Empty(heard);
        Assert.False(screen.BannerVisible);

        screen.Advance(0.02f);
        Assert.Equal(["loaded"], heard);
        Assert.True(screen.BannerVisible);
        Assert.Equal("New planes in the hangar!", screen.BannerText);

        int revision = screen.Revision;
        banner.Hide();
        Assert.False(screen.BannerVisible);
        // Hiding must change the revision, which tells whoever draws the screen that it has
        // something new to show.
        Assert.NotEqual(revision, screen.Revision);
        banner.Show();
        Assert.True(screen.BannerVisible);
    }

    [Fact]
    public void A_unit_without_an_identifier_is_refused()
    {
        var ad = Interstitial(unit: "");
        ad.Load(Request);
        screen.Advance(0.02f);
        // The refusal arrives through FailedToLoad and not as an exception from Load.
        Assert.Equal(["failed: No ad unit identifier was given."], heard);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Asking_for_the_next_advert_as_one_closes_allocates_nothing_once_warm()
    {
        // The game shows an advert every few restarts and asks for the next one when it closes: frames of play.
        var ad = ads.CreateInterstitial("unit");
        // Created once, outside the measured loop, since a new delegate for each cycle would
        // itself be an allocation.
        EventHandler reload = (_, _) => ad.Load(Request);
        ad.Closed += reload;
        void Cycle()
        {
            ad.Load(Request);
            screen.Advance(0.02f);
            ad.Show();
            // The press raises Closed, whose handler calls Load while the ad is still closing; the
            // next frame then completes that load.
            screen.PressCard();
            screen.Advance(0.02f);
        }
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last load came from the Closed handler, so this shows that asking again during the
        // close takes effect.
        Assert.True(ad.IsLoaded);
    }

    [Theory]
    [InlineData(false, 2.9f, 3.1f)]
    [InlineData(true, 1f, 1f)]
    public void The_interstitial_card_closes_after_three_seconds_or_at_a_press_and_is_used_up(bool press, float stillUp, float gone)
    {
        var ad = Interstitial();
        ad.Load(Request);
        screen.Advance(0.02f);
        ad.Show();
        Assert.Equal(["loaded", "opening"], heard);
        Assert.Equal((PlatformCard.Advert, 3), (screen.Card, screen.SecondsLeft));
        // The ad is used up as soon as it opens, not when it closes.
        Assert.False(ad.IsLoaded);

        Frames(stillUp);
        Assert.Equal(PlatformCard.Advert, screen.Card);
        if (press) screen.PressCard();
        else Frames(gone - stillUp);
        Assert.Equal(PlatformCard.None, screen.Card);
        Assert.Equal(["loaded", "opening", "closed"], heard);

        ad.Show(); // used up: nothing until it is loaded again
        Assert.Equal(PlatformCard.None, screen.Card);
    }

    [Theory]
    [InlineData(false, "reward 50 stars")]
    [InlineData(true, null)]
    public void The_rewarded_countdown_earns_its_reward_only_when_it_runs_out(bool skip, string? reward)
    {
        var ad = Rewarded();
        ad.Load(Request);
        screen.Advance(0.02f);
        ad.Show();
        Assert.Equal((PlatformCard.Video, 5, "Skip"), (screen.Card, screen.SecondsLeft, screen.CardButton));
        screen.PressCard(); // a video cannot be dismissed by a press on it
        Frames(2f);
        // Two of the five seconds are gone, so 3 are left; the press just before changed neither
        // the card nor its countdown.
        Assert.Equal((PlatformCard.Video, 3), (screen.Card, screen.SecondsLeft));

        if (skip) screen.PressCardButton();
        else Frames(3.1f);

        Assert.Equal(PlatformCard.None, screen.Card);
        // The reward is announced before the close, so a game can grant it before it resumes play.
        string[] tail = reward is null ? ["closed"] : [reward, "closed"];
        Assert.Equal(["loaded", "opening", .. tail], heard);
    }

    [Fact]
    public void A_rewarded_ad_that_is_not_loaded_or_meets_another_card_fails_to_show()
    {
        var ad = Rewarded();
        ad.Show();
        var other = Interstitial();
        other.Load(Request);
        ad.Load(Request);
        // Both loads complete in this one frame, which is why "loaded" appears twice in a row.
        screen.Advance(0.02f);
        other.Show();
        ad.Show();
        Assert.Equal(["failed to show: The rewarded ad is not loaded.", "loaded", "loaded", "opening", "failed to show: Another card is on screen."], heard);
        // A refused show does not use the ad up; it can be shown once the other card is gone.
        Assert.True(ad.IsLoaded);
    }

    private sealed class Listener : IVideoAdsListener
    {
        public readonly List<string> Heard = new();
        public void OnVideoReady(string placementId) => Heard.Add("ready " + placementId);
        /// <summary>
        /// The message is dropped, so these tests fix when an error is reported but not its
        /// wording.
        /// </summary>
        public void OnVideoError(string message) => Heard.Add("error");
        public void OnVideoStart(string placementId) => Heard.Add("start " + placementId);
        public void OnVideoFinish(string placementId, VideoResult result) => Heard.Add($"finish {placementId} {result}");
    }

    [Theory]
    [InlineData("rewardedVideo", 5.1f, false, "Finished")]
    [InlineData("rewardedVideo", 1f, true, "Skipped")]
    [InlineData("video", 3.1f, false, "Finished")]
    [InlineData("video", 1f, true, "Skipped")]
    public void A_placement_is_ready_a_frame_after_start_and_reports_how_its_video_ended(string placement, float watch, bool cut, string result)
    {
        var l = new Listener();
        ads.AddListener(l);
        ads.Initialize("1234567", false);
        Assert.False(ads.IsReady(placement));
        screen.Advance(0.02f);
        Assert.True(ads.IsReady(placement));
        Assert.False(ads.IsReady("elsewhere"));
        // Drops the ready calls from the start, so the final list begins with the video's own
        // start.
        l.Heard.Clear();

        // Show without a name plays the "video" placement, as the calls expected below confirm.
        if (placement == "video") ads.Show(); else ads.Show(placement);
        Assert.False(ads.IsReady(placement)); // one card at a time
        Frames(watch);
        if (cut)
        {
            // The two placements are cut short differently: a press on the card ends "video",
            // while the rewarded one needs its Skip button.
            if (placement == "video") screen.PressCard(); else screen.PressCardButton();
        }
        // A placement gets ready again a frame after its video ends, so this extra frame brings
        // the last ready call.
        screen.Advance(0.02f);

        Assert.Equal(["start " + placement, $"finish {placement} {result}", "ready " + placement], l.Heard);
        Assert.True(ads.IsReady(placement));
    }

    [Fact]
    public void A_placement_shown_before_it_is_ready_fails_and_a_removed_listener_hears_nothing()
    {
        var kept = new Listener();
        var removed = new Listener();
        ads.AddListener(kept);
        ads.AddListener(removed);
        ads.RemoveListener(removed);
        // Nothing was initialized, so the placement is not ready. The listener hears an error and
        // then a Failed finish at once, without a frame passing and without a start.
        ads.Show("rewardedVideo");
        Assert.Equal(["error", "finish rewardedVideo Failed"], kept.Heard);
        Assert.Empty(removed.Heard);
        Assert.Equal(PlatformCard.None, screen.Card);
    }
}
