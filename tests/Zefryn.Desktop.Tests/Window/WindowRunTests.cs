/*
 * Starts the built program as a separate process and judges it from outside, by its exit code,
 * output, screenshot, stats file and saved settings. Two tests open a real window through xvfb-run
 * and are skipped where that is missing; the third runs the program directly with an unusable
 * display. The picture checks rebuild the expected sky with SkyAt and measure each pixel against
 * it with Distance.
 */
using System.Text.Json;
using Zefryn.Engine;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>The built program with a real window, under a virtual X display when the machine has one.</summary>
public class WindowRunTests
{
    [SkippableFact]
    public void An_autoplayed_round_under_xvfb_draws_sky_plane_and_score_into_the_screenshot()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual display is an X server: Linux only");
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so no window can open here (install the xvfb and xauth packages)");

        var dir = Directory.CreateTempSubdirectory("zefryn-window-").FullName;
        // Taken before the process starts, so it is a lower bound for the first frame's time
        // checked at the end.
        long launched = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // For xvfb-run, -a picks a free display number and -s passes the screen's size and depth
        // to the X server.
        var run = Run(xvfb!, dir, env => { },
            "-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), ProgramDll(),
            "--play", "--autoplay", "--seed", "7", "--frames", "900", "--dt", "0.0166667",
            "--screenshot", "shot.png", "--data-dir", Path.Combine(dir, "data"), "--stats", "stats.json");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        var shot = PngImage.Read(File.ReadAllBytes(Path.Combine(dir, "shot.png")));
        Assert.True(shot.Height > shot.Width, $"portrait picture expected, got {shot.Width}x{shot.Height}");
        // Compared to two decimals, so a size rounded by a pixel still counts as 3:5.
        Assert.Equal(0.6, shot.Width / (double)shot.Height, 2);

        // A fresh camera supplies the default gradient colours, so the expected sky follows the
        // game's own setting and is not copied here.
        var cam = TestWorld.Create().CreateObject("probe").AddComponent<Camera>();
        int sky = 0, colours = 0;
        var seen = new HashSet<int>();
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                // Packs the three channels into one integer, so the set counts distinct colours
                // without regard to alpha.
                if (seen.Add(p.R << 16 | p.G << 8 | p.B)) colours++;
                if (Distance(p, SkyAt(cam, y, shot.Height)) <= 30) sky++;
                Assert.Equal(255, p.A); // the window picture is opaque everywhere
            }
        double skyShare = sky / (double)(shot.Width * shot.Height);
        Assert.True(colours > 200, $"a nearly blank picture: {colours} colours");
        Assert.True(skyShare > 0.6, $"the sky covers only {skyShare:P0}");
        // The upper limit catches a picture in which the sky was drawn but nothing in front of it.
        Assert.True(skyShare < 0.995, "nothing but sky");

        // The camera follows the plane, so the plane's opaque pixels sit at the centre and differ from the sky.
        int cx = shot.Width / 2, cy = shot.Height / 2, half = shot.Width / 30, plane = 0, box = 0;
        // At 540x900, half is 18, so the box is 37 by 37, or 1369 pixels, and more than 171 of
        // them must differ. The limit of 90 is well above the 30 that still passes for sky, so
        // slight shading is not taken for the plane.
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++, box++)
                if (Distance(shot[x, y], SkyAt(cam, y, shot.Height)) > 90) plane++;
        Assert.True(plane > box / 8, $"only {plane} of {box} centre pixels differ from the sky: no plane there");

        // The score: white text in the band at the top centre.
        int white = 0;
        // Only the top eighth and the middle half of the width are searched, which keeps white
        // drawn elsewhere out of the count.
        for (int y = 0; y < shot.Height / 8; y++)
            for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x++)
                if (shot[x, y] is { R: > 235, G: > 235, B: > 235 }) white++;
        Assert.True(white > 300, $"no score text at the top ({white} white pixels)");

        var stats = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "stats.json"))).RootElement;
        double mean = stats.GetProperty("frameMsMean").GetDouble(), p99 = stats.GetProperty("frameMsP99").GetDouble();
        Assert.InRange(mean, 0.01, 1000);
        // A few very slow frames can lift the mean above the 99th percentile, so p99 only has to
        // reach half the mean.
        Assert.True(p99 >= mean * 0.5 && p99 < 5000, $"frame p99 {p99} ms beside a mean of {mean} ms");
        Assert.True(stats.GetProperty("startupMs").GetDouble() > 0);
        // The first frame's wall-clock time, which start-up measurements from outside rely on.
        Assert.InRange(stats.GetProperty("firstFrameUnixMs").GetInt64(), launched, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // Saving frames allocate a little (the file's stream); any other steady frame that allocates at all,
        // however few bytes, is a fault.
        double bytes = stats.GetProperty("allocatedBytesPerFrame").GetDouble();
        Assert.True(bytes < 48, $"steady window frames allocate {bytes} bytes each");
        long steady = stats.GetProperty("steadyFrames").GetInt64(), allocating = stats.GetProperty("steadyFramesAllocatingOutsideSaves").GetInt64();
        // A minimum count is needed because zero allocating frames would prove nothing if hardly
        // any had been counted.
        Assert.True(steady >= 200, $"only {steady} steady frames counted");
        // The message is built even when the assertion holds, so the log file must exist in a
        // passing run too.
        Assert.True(allocating == 0, $"{allocating} of {steady} steady frames allocated without saving: "
            + string.Join(" ", File.ReadLines(Path.Combine(dir, "data", "zefryn.log")).Where(l => l.Contains("first such steady frame", StringComparison.Ordinal))));
    }

    [SkippableFact]
    public void A_window_far_larger_than_the_screen_opens_at_the_screen_size_without_the_memory_for_it()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the virtual display is an X server: Linux only");
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so no window can open here (install the xvfb and xauth packages)");

        var dir = Directory.CreateTempSubdirectory("zefryn-bigwindow-").FullName;
        // Asks for far more than the 1280x1024 virtual screen; the run must still succeed, with
        // the size brought down.
        var run = Run(xvfb!, dir, env => { },
            "-a", "-s", "-screen 0 1280x1024x24", DotnetHost(), ProgramDll(),
            "--window", "16384x16384", "--frames", "20", "--dt", "0.0166667", "--data-dir", Path.Combine(dir, "data"), "--stats", "stats.json");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

        // A window of that size takes more than 2 GB of pixels; the game itself needs a few hundred megabytes.
        double peak = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "stats.json"))).RootElement.GetProperty("peakRssMiB").GetDouble();
        Assert.True(peak < 1024, $"peak resident memory {peak} MiB");
        var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "settings.json"))).RootElement;
        // The saved size must lie between the smallest layout, 240x400, and the virtual screen.
        Assert.InRange(kept.GetProperty("windowWidth").GetInt32(), 240, 1280);
        Assert.InRange(kept.GetProperty("windowHeight").GetInt32(), 400, 1024);
    }

    /// <summary>
    /// Null removes the variable altogether, while the other values set a display that cannot be
    /// reached.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]      // no display named
    [InlineData(":9876")]   // named, but nothing answers there
    [InlineData("127.0.0.1:9876")] // a TCP display where nothing listens
    [InlineData("no-display-here")] // not a display name at all
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_code_3(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a missing display is told by the environment on Linux only");
        var dir = Directory.CreateTempSubdirectory("zefryn-nodisplay-").FullName;
        var run = Run(DotnetHost(), dir, env =>
        {
            // Removed in every case, so that a Wayland session on the developer's machine cannot
            // supply a display and let the window open.
            env.Remove("WAYLAND_DISPLAY");
            if (display is null) env.Remove("DISPLAY");
            else env["DISPLAY"] = display;
        }, ProgramDll(), "--frames", "5", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}\n{run.Output}");
        // Trimming matters for the last check: stack trace lines are indented, and would not start
        // with "at " otherwise.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly one line may point to --headless, so the advice is neither missing nor repeated.
        Assert.Single(lines, l => l.Contains("--headless", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the sky colour expected in a picture row by blending from the top colour to the bottom
    /// one, sampled at the row's centre. In a picture 900 high, row 0 gives t of about 0.0006 and
    /// row 450 about 0.5006. The casts drop fractions, so a channel may be one lower than a rounded
    /// value, which the callers' tolerances absorb.
    /// </summary>
    private static (int R, int G, int B) SkyAt(Camera cam, int y, int height)
    {
        float t = (y + 0.5f) / height;
        Color top = cam.BackgroundTop, bottom = cam.Background;
        return ((int)(top.R + (bottom.R - top.R) * t), (int)(top.G + (bottom.G - top.G) * t), (int)(top.B + (bottom.B - top.B) * t));
    }

    /// <summary>
    /// Sums the absolute channel differences and ignores alpha, giving 0 for equal colours and 765
    /// for black against white. For example, (10, 20, 30) against (20, 20, 10) gives 10 + 0 + 20 =
    /// 30, which just counts as sky.
    /// </summary>
    private static int Distance((byte R, byte G, byte B, byte A) p, (int R, int G, int B) q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
}
