/*
 * Runs the adverts manager inside a whole ServiceSession whose ad and video services only record
 * calls. A test presses the manager's methods or fires an ad's event by hand, then reads back the
 * recorded loads and shows, the log lines and the star count. The session's constructor has
 * already run the first frames, so each test starts with one load made on the banner, the
 * interstitial and the rewarded ad, and the expected counts include it. Nothing counts as loaded
 * or ready until the test says so.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Services;

/// <summary>The advertising manager: set-up, pacing, rewarded videos, the fallback service, the reward and the event handlers.</summary>
public sealed class AdsManagerTests
{
    /// <summary>
    /// The values differ from one another, so a game id or device id passed in the wrong place
    /// shows up in the set-up test. The other tests leave the settings out and get the session's
    /// placeholder ones.
    /// </summary>
    private static readonly ServiceSettings Registered = new("7654321", "AAAABBBBCCCCDDDDEEEEFFFF00001111", "0000111122223333444455556666aaaa", "BOARD-FOR-TESTS-01");

    [Fact]
    public void Before_its_first_frame_it_sets_up_both_services_with_the_settings_and_the_asset()
    {
        using var s = new ServiceSession(Registered);

        // Single also fails if the manager registered itself twice, which would make it answer
        // each video result twice.
        Assert.Same(s.Ads, s.Videos.Listeners.Single());
        Assert.Equal([("7654321", false)], s.Videos.Initializations);
        Assert.Equal(("test-banner", AdSize.Banner, AdPosition.Bottom), (s.Banner.AdUnitId, s.Banner.Size, s.Banner.Position));
        Assert.Equal("test-interstitial", s.Interstitial.AdUnitId);
        Assert.Equal("test-reward", s.Rewarded.AdUnitId);
        Assert.Equal(0, s.Banner.ShowCalls); // a loaded banner shows by itself
        // Single fails on a second load as well as on none, so this line also checks that set-up
        // loads each ad exactly once.
        var requests = new[] { s.Banner.Loads.Single(), s.Interstitial.Loads.Single(), s.Rewarded.Loads.Single() };
        Assert.All(requests, r => Assert.Equal([Registered.TestDeviceA, Registered.TestDeviceB], r.TestDevices));
        Assert.Equal(3, requests.Distinct().Count()); // one request each
    }

    /// <summary>
    /// The count goes back to 0 on the press that shows the ad. Nine presses therefore give one
    /// show at the fifth and leave 4 on the counter, and the tenth gives the second show.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 4)]
    [InlineData(5, 1, 0)]
    [InlineData(9, 1, 4)]
    [InlineData(10, 2, 0)]
    public void Every_fifth_qualifying_press_shows_the_loaded_interstitial_and_starts_the_count_again(int presses, int shown, int counter)
    {
        using var s = new ServiceSession();
        s.Interstitial.FireLoaded();
        for (int i = 0; i < presses; i++)
        {
            s.Ads.ShowFullScreen();
            // No event arrives by itself here, so the flag is raised by hand after a show. Without
            // it the tenth press would depend on a reload that never completes.
            if (s.Interstitial.Shows > 0) s.Interstitial.IsLoaded = true; // as if the reload after closing had arrived
        }
        Assert.Equal(shown, s.Interstitial.Shows);
        Assert.Equal(counter, s.Ads.ClickCount);
        Assert.Empty(s.Videos.Shows);
    }

    /// <summary>
    /// Five presses reach the showing step with an interstitial that was never reported as loaded,
    /// so both rows take the fallback path. They differ only in whether the video service has its
    /// "video" placement ready.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitial_not_loaded_is_loaded_again_and_the_video_service_stands_in_when_its_video_placement_is_ready(bool videoReady)
    {
        using var s = new ServiceSession();
        if (videoReady) s.Videos.MakeReady("video");
        for (int i = 0; i < 5; i++) s.Ads.ShowFullScreen();

        Assert.Equal(0, s.Ads.ClickCount); // reset whatever was shown, nothing included
        Assert.Equal(0, s.Interstitial.Shows);
        // One load comes from set-up and one from the fifth press; the four presses before it load
        // nothing.
        Assert.Equal(2, s.Interstitial.Loads.Count);
        Assert.Same(s.Interstitial.Loads[0], s.Interstitial.Loads[1]); // reloaded with its own request
        // The show goes to the default placement (null here), not to "video".
        Assert.Equal(videoReady ? new string?[] { null } : [], s.Videos.Shows);
        // The not-ready message is logged only when neither service has something to show.
        Assert.Equal(videoReady ? 0 : 1, s.Count(ServiceSession.InterstitialNotReady));
    }

    /// <summary>
    /// The rows cover a loaded ad, nothing available, and only the video placement ready. Having
    /// both ready at once is not covered.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void A_rewarded_video_plays_from_the_mobile_service_else_from_the_video_service(bool adLoaded, bool placementReady, bool started)
    {
        using var s = new ServiceSession();
        // The first ad is kept in a variable because Rewarded returns the last one made, which is
        // a different object once the manager has replaced it.
        var first = s.Rewarded;
        if (adLoaded) first.FireLoaded();
        if (placementReady) s.Videos.MakeReady("rewardedVideo");

        Assert.Equal(started, s.Ads.ShowRewardVideo());

        Assert.Equal(adLoaded ? 1 : 0, first.Shows);
        // A rewarded ad found not loaded is replaced by a fresh one, already loading.
        Assert.Equal(adLoaded ? 1 : 2, s.Platform.Ads.RewardedAds.Count);
        // With a loaded ad this is still the first one, holding its set-up load. Otherwise it is
        // the replacement, which must have been asked to load once.
        Assert.Single(s.Rewarded.Loads);
        Assert.Equal(placementReady && !adLoaded ? ["rewardedVideo"] : Array.Empty<string?>(), s.Videos.Shows);
        Assert.Equal(!adLoaded && !placementReady ? 1 : 0, s.Count(ServiceSession.RewardedNotReady));
        Assert.Equal(0, s.Gm.stars); // nothing is earned by starting
    }

    /// <summary>
    /// Finishing is what counts: either placement turns 7 stars into 57. A skipped video gives
    /// nothing and stays silent, while a failed one gives nothing and logs a warning.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", VideoResult.Finished, 50, false)]
    [InlineData("video", VideoResult.Finished, 50, false)]
    [InlineData("video", VideoResult.Skipped, 0, false)]
    [InlineData("rewardedVideo", VideoResult.Skipped, 0, false)]
    [InlineData("rewardedVideo", VideoResult.Failed, 0, true)]
    public void A_fallback_video_earns_the_reward_only_when_finished_whatever_its_placement(string placement, VideoResult result, int gained, bool warned)
    {
        using var s = new ServiceSession();
        // A starting value other than zero tells adding to the total apart from overwriting it.
        s.Gm.stars = 7;
        s.Videos.Finish(placement, result);
        Assert.Equal(7 + gained, s.Gm.stars);
        Assert.Equal(warned ? ["The ad did not finish due to an error."] : Array.Empty<string>(), s.Warnings);
    }

    [Fact]
    public void The_reward_is_fifty_stars_saved_at_once_and_shown_on_the_menu_and_in_the_hangar()
    {
        using var s = new ServiceSession();
        var shop = ShopManager.instance!;
        s.Gm.stars = 20;
        // The file holds 20 before the reward, so the 70 read back later can only come from a save
        // made by the reward itself.
        s.Gm.Save();
        shop.starText!.Text = "20";

        // The amount and type sent by the ad service reach the log line only. The gain is 50
        // whatever they say, so 20 becomes 70 rather than 22.5.
        s.Rewarded.FireUserEarnedReward(2.5, "coins");

        Assert.Equal(70, s.Gm.stars);
        Assert.Equal("70", s.Ui.totalStarCount!.Text);
        Assert.Equal("70", shop.starText.Text);
        // Stored opens the save file again from disk, so this checks what was written and not the
        // value in memory.
        Assert.Equal(70, s.Stored.getStars());
        Assert.Contains("HandleRewardedAdRewarded event received for 2.5 coins", s.Infos);
    }

    [Fact]
    public void Closing_a_rewarded_ad_loads_the_same_ad_twice_with_its_request()
    {
        using var s = new ServiceSession();
        var ad = s.Rewarded;
        ad.FireClosed();
        // Closing reuses the ad object, unlike a show request that finds the ad not loaded, which
        // makes a new one.
        Assert.Single(s.Platform.Ads.RewardedAds);
        // One load from set-up plus two caused by the single close event.
        Assert.Equal(3, ad.Loads.Count);
        Assert.All(ad.Loads, r => Assert.Same(ad.Loads[0], r));
        Assert.Contains("HandleRewardedAdClosed event received", s.Infos);
    }

    /// <summary>
    /// Each row holds a name for failure messages, the event to fire, the one log line expected and
    /// the number of extra interstitial loads. The events are functions of the platform because the
    /// rows are built before any session exists.
    /// </summary>
    public static TheoryData<string, Action<RecordingPlatform>, string, int> Events => new()
    {
        { "banner loaded", p => p.Ads.Banners[0].FireLoaded(), "HandleAdLoaded event received", 0 },
        { "banner failed", p => p.Ads.Banners[0].FireFailedToLoad("no fill"), "HandleFailedToReceiveAd event received with message: no fill", 0 },
        { "banner opened", p => p.Ads.Banners[0].FireOpening(), "HandleAdOpened event received", 0 },
        { "banner closed", p => p.Ads.Banners[0].FireClosed(), "HandleAdClosed event received", 1 },
        { "banner leaving", p => p.Ads.Banners[0].FireLeavingApplication(), "HandleAdLeavingApplication event received", 0 },
        { "interstitial loaded", p => p.Ads.Interstitials[0].FireLoaded(), "HandleAdLoaded event received", 0 },
        { "interstitial failed", p => p.Ads.Interstitials[0].FireFailedToLoad("timeout"), "HandleFailedToReceiveAd event received with message: timeout", 0 },
        { "interstitial closed", p => p.Ads.Interstitials[0].FireClosed(), "HandleAdClosed event received", 1 },
        { "rewarded loaded", p => p.Ads.RewardedAds[^1].FireLoaded(), "HandleRewardedAdLoaded event received", 0 },
        { "rewarded failed", p => p.Ads.RewardedAds[^1].FireFailedToLoad("no fill"), "HandleRewardedAdFailedToLoad event received with message: no fill", 0 },
        { "rewarded opening", p => p.Ads.RewardedAds[^1].FireOpening(), "HandleRewardedAdOpening event received", 0 },
        { "rewarded failed to show", p => p.Ads.RewardedAds[^1].FireFailedToShow("gone"), "HandleRewardedAdFailedToShow event received with message: gone", 0 },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_logs_its_message_and_only_a_closed_banner_or_interstitial_reloads_the_interstitial(
        string what, Action<RecordingPlatform> fire, string message, int reloads)
    {
        using var s = new ServiceSession();
        // Set-up may have logged lines of its own, so only those added after this point are
        // compared.
        int before = s.Infos.Count();
        fire(s.Platform);
        // The whole sequence is compared, so a second line logged by the same event fails the test
        // too.
        Assert.True(s.Infos.Skip(before).SequenceEqual([message]), what);
        // The 1 is the set-up load. A closed banner also adds one here, since its handler loads
        // the interstitial.
        Assert.Equal(1 + reloads, s.Interstitial.Loads.Count);
        // Even the rewarded ad's loading, opening and failure events must leave the stars alone.
        Assert.Equal(0, s.Gm.stars);
    }

    [Fact]
    public void Survives_scene_loads_and_keeps_one_counter_across_them()
    {
        using var s = new ServiceSession();
        var ads = s.Ads;
        s.Ads.ShowFullScreen();
        s.Ui.MenuBtn(); // one more press, then the reload
        // The menu button only asks for the reload, so frames have to run before the new scene is
        // in place.
        s.Frames(2, 0.02f);
        Assert.Same(ads, AdsManager.Instance);
        Assert.True(ads.IsActive);
        Assert.Equal(2, ads.ClickCount);
        // A second listener would mean that the reloaded scene had set up another manager.
        Assert.Single(s.Videos.Listeners);
    }
}
