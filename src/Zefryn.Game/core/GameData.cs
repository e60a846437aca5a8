namespace Zefryn.Game;

/// <summary>
/// The saved record: the eight saved fields, in their stored order. A staging copy only; the game manager's
/// fields are the live values. Every accessor stores or returns its field and nothing else.
/// </summary>
public sealed class GameData
{
    private bool isGameStartedFirstTime;
    private bool isMusicOn;
    private bool isVibrateOn;
    private int hiScore;
    private bool showRate;
    private bool[] skinUnlocked = Array.Empty<bool>();
    private int selectedSkin;
    private int stars;

    public void setIsGameStartedFirstTime(bool value) => isGameStartedFirstTime = value;
    public bool getIsGameStartedFirstTime() => isGameStartedFirstTime;
    public void setShowRate(bool value) => showRate = value;
    public bool getShowRate() => showRate;
    public void setIsMusicOn(bool value) => isMusicOn = value;
    public void setIsVibrateOn(bool value) => isVibrateOn = value;
    public bool getIsMusicOn() => isMusicOn;
    public bool getIsVibrateOn() => isVibrateOn;
    public void setHiScore(int value) => hiScore = value;
    public int getHiScore() => hiScore;
    public void setStars(int value) => stars = value;
    public int getStars() => stars;

    /// <summary>Keeps the array itself, not a copy: after a save the record and the game manager share it.</summary>
    public void setSkinUnlocked(bool[] value) => skinUnlocked = value;
    public bool[] getSkinUnlocked() => skinUnlocked;
    public void setSelectedSkin(int value) => selectedSkin = value;
    public int getSelectedSkin() => selectedSkin;
}
