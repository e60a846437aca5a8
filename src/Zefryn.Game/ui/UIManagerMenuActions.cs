using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The menu's settings toggles and its share, rate, leaderboard and more-stars buttons.</summary>
public sealed partial class UIManager
{
    /// <summary>Flips the sound setting: global volume, toggle picture, save.</summary>
    public void SoundBtn()
    {
        UIObjects.instance?.ButtonPress();
        SwitchSound();
        AdsManager.Instance?.ShowFullScreen();
    }

    /// <summary>
    /// The sound switch alone, for a shortcut key: volume, toggle picture and save, without the click or the
    /// ad pacing step, so a key pressed in flight can never bring up an interstitial.
    /// </summary>
    public void SwitchSound()
    {
        var gm = GameManager.instance!;
        var image = UIObjects.instance?.mainMenuUI.soundImage;
        gm.isMusicOn = !gm.isMusicOn;
        World.Audio.GlobalVolume = gm.isMusicOn ? 1f : 0f;
        ShowToggle(image, gm.isMusicOn);
        gm.Save();
    }

    /// <summary>Flips the vibrate setting: toggle picture, save.</summary>
    public void VibrateBtn()
    {
        UIObjects.instance?.ButtonPress();
        var gm = GameManager.instance!;
        var image = UIObjects.instance?.mainMenuUI.vibrateImage;
        gm.isVibrateOn = !gm.isVibrateOn;
        ShowToggle(image, gm.isVibrateOn);
        gm.Save();
        AdsManager.Instance?.ShowFullScreen();
    }

    /// <summary>Opens the share sheet with the game's own sentence and the store address.</summary>
    public void ShareBtn()
    {
        UIObjects.instance?.ButtonPress();
        World.Platform.ShareSheet.Share("Share", "I realy enjoy this game, download from play store : " + vars?.rateButtonUrl);
    }

    /// <summary>Opens the store page.</summary>
    public void RateUsBtn()
    {
        UIObjects.instance?.ButtonPress();
        World.Platform.Urls.Open(vars?.rateButtonUrl ?? "");
    }

    /// <summary>Opens the leaderboard screen, or starts a sign-in when not signed in.</summary>
    public void LeaderboardBtn()
    {
        UIObjects.instance?.ButtonPress();
        World.FindFirst<Leadersboard>()?.ShowLeadersboard();
    }

    /// <summary>Only the click: what else the button does is bound with the scene.</summary>
    public void MoreStarBtn() => UIObjects.instance?.ButtonPress();
}
