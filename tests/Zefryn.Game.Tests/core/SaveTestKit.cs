/*
 * Gives save tests a folder of their own, ready-made records and a running game whose log and
 * sound are recorded. A test passes a TempDir's path to GameStart, which builds a world with one
 * GameManager, and then compares the manager's values through Describe or looks at Warnings.
 * GameStart resets the static GameManager.instance, so two tests using it must not run at the same
 * time.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>A fresh folder under the system's temp directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so tests running side by side do not share
    /// files.
    /// </summary>
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zefryn-save-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder that is still in use stays behind, because a failed clean-up must not turn a
        // passing test into a failing one.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Records, fixtures and a world holding one game manager.</summary>
internal static class SaveKit
{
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
        for (int i = 0; i < planes; i++) v.cars.Add(new shopItemData { carPrice = 10 * i });
        return v;
    }
}

/// <summary>One start of the game: a world over a data folder and its game manager, created as a survivor is.</summary>
internal sealed class GameStart
{
    public readonly RecordingPlatform Platform = new();
    public readonly RecordingAudioBackend Audio = new();
    public readonly World World;
    public readonly GameManager Game;

    public GameStart(string dataDir, ManageVariables vars, IFileStorage? files = null, Action<World>? alsoBuild = null)
    {
        // The static outlives its world, so the manager of an earlier start has to go before this
        // one is created.
        GameManager.instance = null;
        // The fixed seed makes the world's random numbers repeat from run to run. Without a
        // storage given, the files go to the real disk.
        World = new World(new WorldOptions { Seed = 1, Audio = Audio, Platform = Platform.Services(dataDir, files ?? PlainDiskStorage.Instance) });
        World.Resources.Register(ManageVariables.ResourceName, vars);
        GameManager? made = null;
        // The manager is created inside the callback, so the non-null claim below relies on Build
        // having run it before returning.
        World.Build(() =>
        {
            var o = World.CreateObject("GameManager");
            made = o.AddComponent(new GameManager { vars = vars });
            alsoBuild?.Invoke(World);
        });
        Game = made!;
    }

    /// <summary>
    /// The filter runs anew at each enumeration, so warnings logged after the start are included.
    /// </summary>
    public IEnumerable<string> Warnings => Platform.LogLines.Where(l => l.Level == "warning").Select(l => l.Message);
}
