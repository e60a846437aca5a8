using Zefryn.Desktop.Window;
using Zefryn.Game;
using Zefryn.TestSupport;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>The window's picture at the sizes players use: the space round the portrait view is used, and numbers show whole.</summary>
public class WideWindowTests
{
    // The sizes the layout is pinned at: wide windowed, fullscreen on a wide screen, and two portrait ones.
    public static TheoryData<string, bool, string> Sizes => new()
    {
        { "1280x720", false, "menu" }, { "1280x720", false, "round" },
        { "1920x1080", true, "menu" }, { "1920x1080", true, "round" },
        { "540x900", false, "menu" }, { "540x900", false, "round" },
        { "400x700", false, "menu" }, { "400x700", false, "round" },
    };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void No_plain_dark_band_wider_than_three_percent_of_the_window(string size, bool fullscreen, string screen)
    {
        var shot = Shoot(size, fullscreen, screen, out var dir);
        var (w, h) = ParseSize(size);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        var (columns, rows) = PictureBands.Widest(shot);
        Assert.True(columns <= 0.03, $"{size} {screen}: a dark band of {columns:P1} of the width ({dir})");
        Assert.True(rows <= 0.03, $"{size} {screen}: a dark band of {rows:P1} of the height ({dir})");
    }

    [SkippableFact]
    public void The_largest_star_balance_a_save_can_hold_shows_whole_on_the_menu()
    {
        var shot = Shoot("540x900", false, "menu", out _, save: new GameData().With(stars: int.MaxValue));
        // The top band: the balance's white digits, none of them at the window's right edge where a box too
        // small would have pushed them and the edge cut them off.
        int band = shot.Height * 84 / 1000, edge = shot.Width - shot.Width / 40, white = 0, atEdge = 0;
        for (int y = 0; y < band; y++)
            for (int x = shot.Width / 3; x < shot.Width; x++)
                if (shot[x, y] is { R: > 230, G: > 230, B: > 230 })
                {
                    white++;
                    if (x >= edge) atEdge++;
                }
        Assert.True(white > 400, $"only {white} white pixels: no balance drawn");
        Assert.True(atEdge == 0, $"{atEdge} white pixels at the right edge: the balance runs off the window");
    }

    private static (int, int) ParseSize(string size)
    {
        var p = size.Split('x');
        return (int.Parse(p[0]), int.Parse(p[1]));
    }

    internal static PngImage Shoot(string size, bool fullscreen, string screen, out string dir, GameData? save = null)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual display is an X server: Linux only");
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so no window can open here (install the xvfb and xauth packages)");
        dir = Directory.CreateTempSubdirectory("zefryn-wide-").FullName;
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        if (save is not null) Assert.True(new SaveFile(data, PlainDiskStorage.Instance, new RecordingPlatform()).Write(save));
        var args = new List<string> { "-a", "-s", fullscreen ? $"-screen 0 {size}x24" : "-screen 0 1920x1080x24", DotnetHost(), ProgramDll(),
            "--frames", screen == "round" ? "400" : "200", "--dt", "0.0166667", "--seed", "7", "--screenshot", "shot.png", "--data-dir", data };
        if (fullscreen) args.Add("--fullscreen");
        else args.AddRange(["--window", size]);
        if (screen == "round") args.AddRange(["--play", "--autoplay"]);
        var run = Run(xvfb!, dir, _ => { }, args.ToArray());
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        return PngImage.Read(File.ReadAllBytes(Path.Combine(dir, "shot.png")));
    }
}

internal static class GameDataFor
{
    /// <summary>A first-run record with the given star balance, sound on.</summary>
    public static GameData With(this GameData d, int stars)
    {
        d.setIsMusicOn(true);
        d.setIsVibrateOn(true);
        d.setSkinUnlocked([true, false, false, false]);
        d.setStars(stars);
        return d;
    }
}
