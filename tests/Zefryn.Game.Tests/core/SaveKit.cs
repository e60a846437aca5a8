/*
 * Builds the inputs the save tests share and turns a record or a game manager into one line of
 * text. Both Describe overloads print the same eight values in the same order, so a record and a
 * manager can be compared as strings; a value added to one has to be added to the other.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>Records, fixtures and a world holding one game manager.</summary>
internal static class SaveKit
{
    /// <summary>
    /// Reads from the folder the tests run in, so a fixture has to be copied to the build output to
    /// be found.
    /// </summary>
    public static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "save", name));

    public static GameData Record(bool first, bool music, bool vibrate, int hiScore, bool showRate, bool[] skins, int selected, int stars)
    {
        var d = new GameData();
        d.setIsGameStartedFirstTime(first);
        d.setIsMusicOn(music);
        d.setIsVibrateOn(vibrate);
        d.setHiScore(hiScore);
        d.setShowRate(showRate);
        d.setSkinUnlocked(skins);
        d.setSelectedSkin(selected);
        d.setStars(stars);
        return d;
    }

    /// <summary>The eight values in stored order, for comparing records as a whole.</summary>
    public static string Describe(GameData d) =>
        $"{d.getIsGameStartedFirstTime()} {d.getIsMusicOn()} {d.getIsVibrateOn()} {d.getHiScore()} {d.getShowRate()} " +
        $"[{string.Join(",", d.getSkinUnlocked())}] {d.getSelectedSkin()} {d.getStars()}";

    public static string Describe(GameManager g) =>
        $"{g.isGameStartedFirstTime} {g.isMusicOn} {g.isVibrateOn} {g.hiScore} {g.showRate} " +
        $"[{string.Join(",", g.skinUnlocked)}] {g.selectedSkin} {g.stars}";

    public static ManageVariables Vars(int planes)
    {
        var v = new ManageVariables();
        // Prices rise by 10 from a free first plane: planes = 3 gives 0, 10 and 20.
        for (int i = 0; i < planes; i++) v.cars.Add(new shopItemData { carPrice = 10 * i });
        return v;
    }
}
