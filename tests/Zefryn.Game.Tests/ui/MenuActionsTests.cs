/*
 * Presses the main menu's buttons through a ServiceSession and checks what reaches the recorded
 * audio, advert, sharing and leaderboard services. Two counts are followed separately: Clicks, for
 * the button's click, and Ads.ClickCount, which paces the interstitials. The toggles and Settings
 * advance the pacing count, and the fifth such press shows a loaded interstitial and resets it;
 * Share, Rate, Leaderboard and More stars only click. Tests that expect no advert load one first,
 * so that its absence has to come from the pacing.
 */
using Zefryn.Engine;
using Zefryn.Game.Tests.Services;

namespace Zefryn.Game.Tests.Ui;

/// <summary>The main menu's buttons pressed as a player would: toggles, share, rate, leaderboard, more stars and settings.</summary>
public sealed class MenuActionsTests
{
    [Fact]
    public void The_sound_toggle_clicks_then_mutes_saves_and_counts_one_press_and_a_second_press_undoes_it()
    {
        using var s = new ServiceSession();
        var vars = ManageVariables.Fetch(s.World)!;
        var image = UIObjects.instance!.mainMenuUI.soundImage!;
        // A baseline, so that clicks made before the press do not count.
        int clicks = s.Clicks;

        s.Press("SoundToggle");
        Assert.Equal(clicks + 1, s.Clicks);
        // Both kinds sit in one event log, so comparing the positions of the latest of each gives
        // their order.
        int click = s.Audio.Events.FindLastIndex(e => e.Kind == "oneshot");
        int mute = s.Audio.Events.FindLastIndex(e => e.Kind == "global");
        Assert.True(click < mute, "the click starts before the volume drops");
        Assert.Equal(0f, s.Audio.GlobalVolume);
        Assert.Same(vars.soundOffImg, image.Sprite);
        Assert.False(s.Stored.getIsMusicOn());
        Assert.Equal(1, s.Ads.ClickCount);

        s.Press("SoundToggle");
        Assert.Equal(1f, s.Audio.GlobalVolume);
        Assert.Same(vars.soundOnImg, image.Sprite);
        Assert.True(s.Stored.getIsMusicOn());
        Assert.Equal(2, s.Ads.ClickCount);
    }

    [Fact]
    public void The_sound_key_in_flight_switches_sound_only_and_never_brings_up_an_interstitial()
    {
        using var s = new ServiceSession(play: true);
        // With an advert ready, zero shows at the end cannot be put down to a missing one.
        s.Interstitial.FireLoaded();
        var vars = ManageVariables.Fetch(s.World)!;
        var image = UIObjects.instance!.mainMenuUI.soundImage!;
        int clicks = s.Clicks, pacing = s.Ads.ClickCount;

        // Five switches are as many as it takes for menu presses to bring up an interstitial.
        // Sound starts on, so odd passes leave it off and even ones on.
        for (int i = 1; i <= 5; i++)
        {
            s.Session.ToggleSound();
            bool on = i % 2 == 0;
            Assert.Equal(on ? 1f : 0f, s.Audio.GlobalVolume);
            Assert.Same(on ? vars.soundOnImg : vars.soundOffImg, image.Sprite);
            Assert.Equal(on, s.Stored.getIsMusicOn());
        }
        Assert.Equal(clicks, s.Clicks);
        Assert.Equal(pacing, s.Ads.ClickCount);
        Assert.Equal(0, s.Interstitial.Shows);
        Assert.True(s.Ui.GameStarted);
    }

    [Fact]
    public void The_vibrate_toggle_changes_its_picture_the_setting_and_the_file_but_not_the_volume()
    {
        using var s = new ServiceSession();
        var vars = ManageVariables.Fetch(s.World)!;
        // Counting the events also catches a volume set again to the value it already had, which
        // GlobalVolume alone would not show.
        int volumeChanges = s.Audio.Events.Count(e => e.Kind == "global");

        s.Press("VibrateToggle");

        Assert.False(s.Gm.isVibrateOn);
        Assert.False(s.Stored.getIsVibrateOn());
        // The vibrate button uses the sound toggle's off picture.
        Assert.Same(vars.soundOffImg, UIObjects.instance!.mainMenuUI.vibrateImage!.Sprite);
        Assert.Equal(volumeChanges, s.Audio.Events.Count(e => e.Kind == "global"));
        Assert.Equal(1f, s.Audio.GlobalVolume);
        Assert.Equal(1, s.Ads.ClickCount);
    }

    [Fact]
    public void Four_qualifying_presses_then_the_settings_button_show_one_interstitial_and_leave_the_counter_at_zero()
    {
        using var s = new ServiceSession();
        s.Interstitial.FireLoaded();
        // Each toggle is pressed twice, so both settings end as they began while the pacing count
        // reaches four.
        foreach (var name in new[] { "SoundToggle", "VibrateToggle", "SoundToggle", "VibrateToggle" }) s.Press(name);
        Assert.Equal(0, s.Interstitial.Shows);

        s.Press("Settings");

        Assert.Equal(1, s.Interstitial.Shows);
        Assert.Equal(0, s.Ads.ClickCount);
    }

    [Fact]
    public void Share_sends_the_games_sentence_followed_directly_by_the_store_address()
    {
        using var s = new ServiceSession();
        s.Press("Share");
        // Single also fails if one press shares twice.
        var (subject, body) = Assert.Single(s.Platform.Shares);
        Assert.Equal("Share", subject);
        Assert.Equal("I realy enjoy this game, download from play store : https://zefryn.example/store", body);
    }

    [Theory]
    [InlineData("Leaderboard")]
    [InlineData("Share")]
    [InlineData("Rate")]
    [InlineData("MoreStars")]
    public void Share_rate_leaderboard_and_more_stars_click_once_and_never_touch_the_ad_pacing(string button)
    {
        using var s = new ServiceSession();
        s.Interstitial.FireLoaded();
        // Brings the pacing count to four without a button, one step short of an advert, so a
        // single counted press below would show it.
        for (int i = 0; i < 4; i++) s.Ads.ShowFullScreen();
        int clicks = s.Clicks;

        for (int i = 0; i < 3; i++) s.Press(button);

        Assert.Equal(clicks + 3, s.Clicks);
        Assert.Equal(4, s.Ads.ClickCount);
        Assert.Equal(0, s.Interstitial.Shows);
    }

    [Fact]
    public void Rate_opens_the_store_page()
    {
        using var s = new ServiceSession();
        s.Press("Rate");
        Assert.Equal(["https://zefryn.example/store"], s.Platform.OpenedUrls);
    }

    [Fact]
    public void The_leaderboard_button_opens_the_screen_once_signed_in_and_signs_in_before()
    {
        using var s = new ServiceSession();
        s.Press("Leaderboard");
        Assert.Equal(2, s.Games.Calls.Count(c => c == "Authenticate")); // the start's, still unanswered, and the button's
        // Answers the waiting sign-in, so the next press finds the player signed in and goes on to
        // the leaderboard.
        s.Games.CompleteSignIns(true);
        s.Press("Leaderboard");
        Assert.Equal("ShowLeaderboardUI", s.Games.Calls[^1]);
    }

    [Fact]
    public void More_stars_only_clicks_and_a_rewarded_video_from_the_hangar_shows_its_reward_on_the_menu_total()
    {
        using var s = new ServiceSession();
        // A video is ready, so zero shows after the press means the button did not ask for one.
        s.Rewarded.FireLoaded();
        s.Press("MoreStars");
        Assert.Equal(0, s.Rewarded.Shows);
        Assert.Equal(0, s.Gm.stars);

        Assert.True(AdsManager.Instance!.ShowRewardVideo()); // what the hangar's Watch button asks
        Assert.Equal(1, s.Rewarded.Shows);
        // The advert reports an amount of 1, yet 50 stars are expected: the total does not follow
        // the reported amount.
        s.Rewarded.FireUserEarnedReward(1, "reward");
        s.Rewarded.FireClosed();
        s.Frame(0.02f);
        Assert.Equal(50, s.Gm.stars);
        Assert.Equal("50", s.Ui.totalStarCount!.Text);
    }
}
