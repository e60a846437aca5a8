using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>A fresh folder under the system's temp directory, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zefryn-save-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>How an injected fault behaves.</summary>
public enum Fault
{
    /// <summary>The step is not done (a write leaves half its bytes) and every later step fails too: the process died.</summary>
    Crash,

    /// <summary>The step is not done (a write leaves half its bytes); later steps go through.</summary>
    Error,

    /// <summary>The step is done, then reports a failure; later steps go through.</summary>
    ErrorAfterDone,
}

/// <summary>The real disk, with every step recorded and step number <see cref="FailAt"/> (1-based) failing.</summary>
internal sealed class FaultySaveFiles : ISaveFiles
{
    private readonly ISaveFiles disk = DiskSaveFiles.Instance;
    private readonly List<Stream> opened = new();
    private bool dead;

    public int FailAt { get; set; }
    public Fault Mode { get; set; }
    public List<string> Steps { get; } = new();

    public int Count(string step) => Steps.Count(s => s == step);

    private void Step(string name, Action run, Action? tornRun = null)
    {
        Steps.Add(name);
        if (dead) throw new IOException($"{name}: the process is gone");
        if (Steps.Count != FailAt) { run(); return; }
        if (Mode == Fault.ErrorAfterDone) run();
        else tornRun?.Invoke();
        if (Mode == Fault.Crash)
        {
            // A dead process's files are closed by the system.
            dead = true;
            foreach (var s in opened) s.Dispose();
        }
        throw new IOException($"{name}: injected failure at step {FailAt}");
    }

    public byte[] ReadAll(string path)
    {
        byte[] result = [];
        Step("ReadAll", () => result = disk.ReadAll(path));
        return result;
    }

    public void CreateDirectory(string path) => Step("CreateDirectory", () => disk.CreateDirectory(path));

    public Stream Create(string path)
    {
        Stream? s = null;
        try
        {
            Step("Create", () => opened.Add(s = disk.Create(path)));
        }
        catch (IOException)
        {
            s?.Dispose(); // opened and then reported as failed: the caller never gets the handle
            throw;
        }
        return s!;
    }

    public void Write(Stream file, ReadOnlySpan<byte> bytes)
    {
        byte[] copy = bytes.ToArray();
        Step("Write", () => disk.Write(file, copy), () => disk.Write(file, copy.AsSpan(0, copy.Length / 2)));
    }

    public void FlushToDisk(Stream file) => Step("FlushToDisk", () => disk.FlushToDisk(file));
    public void Close(Stream file) => Step("Close", () => disk.Close(file));
    public void Replace(string source, string destination) => Step("Replace", () => disk.Replace(source, destination));
    public void SyncDirectory(string path) => Step("SyncDirectory", () => disk.SyncDirectory(path));
    public void Delete(string path) => Step("Delete", () => disk.Delete(path));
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

    public GameStart(string dataDir, ManageVariables vars, ISaveFiles? files = null, Action<World>? alsoBuild = null)
    {
        GameManager.instance = null;
        World = new World(new WorldOptions { Seed = 1, Audio = Audio, Platform = Platform.Services(dataDir) });
        World.Resources.Register(ManageVariables.ResourceName, vars);
        GameManager? made = null;
        World.Build(() =>
        {
            var o = World.CreateObject("GameManager");
            made = o.AddComponent(new GameManager { vars = vars, saveFiles = files ?? DiskSaveFiles.Instance });
            alsoBuild?.Invoke(World);
        });
        Game = made!;
    }

    public IEnumerable<string> Warnings => Platform.LogLines.Where(l => l.Level == "warning").Select(l => l.Message);
}
