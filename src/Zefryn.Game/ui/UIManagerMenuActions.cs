using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The menu's settings toggles.</summary>
public sealed partial class UIManager
{
    /// <summary>Flips the sound setting: global volume, toggle picture, save.</summary>
    public void SoundBtn()
    {
        UIObjects.instance?.ButtonPress();
        var gm = GameManager.instance!;
        var image = UIObjects.instance?.mainMenuUI.soundImage;
        if (gm.isMusicOn)
        {
            gm.isMusicOn = false;
            World.Audio.GlobalVolume = 0f;
            SetImage(image, vars?.soundOffImg);
        }
        else
        {
            gm.isMusicOn = true;
            World.Audio.GlobalVolume = 1f;
            SetImage(image, vars?.soundOnImg);
        }
        gm.Save();
        AdsManager.Instance?.ShowFullScreen();
    }

    /// <summary>Flips the vibrate setting: toggle picture, save.</summary>
    public void VibrateBtn()
    {
        UIObjects.instance?.ButtonPress();
        var gm = GameManager.instance!;
        var image = UIObjects.instance?.mainMenuUI.vibrateImage;
        if (gm.isVibrateOn)
        {
            gm.isVibrateOn = false;
            SetImage(image, vars?.soundOffImg);
        }
        else
        {
            gm.isVibrateOn = true;
            SetImage(image, vars?.soundOnImg);
        }
        gm.Save();
        AdsManager.Instance?.ShowFullScreen();
    }
}
