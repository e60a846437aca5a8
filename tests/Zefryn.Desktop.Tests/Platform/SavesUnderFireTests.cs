/*
 * Runs the real program in child processes and checks its save file while they are killed, run
 * side by side or left playing for a long time. Saves are read as raw bytes and compared with an
 * earlier one for length, opening bytes and end mark. Figures that can't be seen from outside,
 * such as memory and pool sizes, come from a JSON file the program writes on request. The children
 * work below one temporary folder, so each must have ended before that folder is deleted.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;
using static Zefryn.Desktop.Tests.ProgramProcess;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// The real program's saves under what players do to it: killed in the middle of saving, started twice on one
/// data folder, left running for hours. CI runs short forms; ZEFRYN_KILLS and ZEFRYN_SOAK_FRAMES set the long ones.
/// </summary>
public sealed class SavesUnderFireTests(ITestOutputHelper output) : IDisposable
{
    private const int MessageEnd = 0x0B;
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-fire-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A folder of its own below the test's, so the statistics files stay out of the searches for
    /// leftovers.
    /// </summary>
    private string Data => Path.Combine(dir, "data");
    private string SavePath => Path.Combine(Data, "Zefryn.dat");

    // Playing flat out with a fixed frame time, the pilot saves many times a second (each new best second, each star).
    private static readonly string[] Busy = ["--headless", "--play", "--autoplay", "--dt", "0.0166667"];

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : fallback;

    [Fact]
    public void A_program_killed_while_it_saves_leaves_the_old_save_or_the_new_one()
    {
        int kills = Setting("ZEFRYN_KILLS", 12);
        var random = new Random(5);
        // The first save found becomes the model for later ones, and the best score is carried
        // from kill to kill, since all runs share one data folder.
        byte[]? first = null;
        int best = 0;
        for (int k = 0; k < kills; k++)
        {
            // Hides the test's output helper inside the loop; after the loop the same name means
            // the helper again.
            var output = new StringBuilder();
            using var p = StartProgram(dir, output, [.. Busy, "--seed", k.ToString(), "--frames", "100000000", "--data-dir", Data]);
            // Only the first run really waits for a save. Later runs find the file of the one
            // before, so their kill is timed by the random pause alone.
            var until = DateTime.UtcNow + Limit;
            while (!File.Exists(SavePath) && DateTime.UtcNow < until && !p.HasExited) Thread.Sleep(5);
            // Gives 50 to 399 milliseconds, as the upper bound is exclusive.
            Thread.Sleep(random.Next(50, 400));
            // A program that stopped by itself would leave a file no kill had tested, so that
            // counts as a failure.
            Assert.False(p.HasExited, $"run {k} ended by itself: {output}");
            p.Kill();
            p.WaitForExit();

            byte[] saved = File.ReadAllBytes(SavePath);
            first ??= saved;
            Assert.True(Whole(saved, first), $"after kill {k} the save is {saved.Length} bytes: {Convert.ToHexString(saved.AsSpan(0, Math.Min(24, saved.Length)))}...");
            // The best score is read as a four-byte integer at offset 228; the program's own
            // statistics confirm the last value below.
            int hi = BitConverter.ToInt32(saved, 228);
            Assert.True(hi >= best, $"after kill {k} the best score went back from {best} to {hi}");
            best = hi;
        }

        // The game's own reader has the last word: it loads the save, moves nothing aside and clears the leftovers.
        var stats = Path.Combine(dir, "stats.json");
        // Starts without the play and autopilot switches, so the reported score is the one loaded
        // from the save.
        var (code, text) = Run(DotnetHost(), dir, _ => { }, ProgramDll(), "--headless", "--frames", "5", "--data-dir", Data, "--stats", stats);
        Assert.True(code == 0, text);
        Assert.Equal(best, JsonDocument.Parse(File.ReadAllText(stats)).RootElement.GetProperty("hiScore").GetInt32());
        Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
        Assert.Empty(Directory.GetFiles(Data, "*.tmp", SearchOption.AllDirectories));
        output.WriteLine($"{kills} kills, every save whole, best score {best}");
    }

    [Fact]
    public void Copies_on_one_data_folder_leave_the_saving_to_the_first_and_readers_never_see_a_partial_save()
    {
        var firstOut = new StringBuilder();
        using var owner = StartProgram(dir, firstOut, [.. Busy, "--seed", "1", "--frames", "100000000", "--data-dir", Data]);
        try
        {
            var until = DateTime.UtcNow + Limit;
            while (!File.Exists(SavePath) && DateTime.UtcNow < until && !owner.HasExited) Thread.Sleep(5);
            // The owner has saved by now, so it holds the folder before the other copies start.
            byte[] shape = File.ReadAllBytes(SavePath);

            // Changed by the reader thread only and read here after Join, so they need no lock.
            int reads = 0, partial = 0;
            using var stop = new CancellationTokenSource();
            var reader = new Thread(() =>
            {
                while (!stop.IsCancellationRequested)
                {
                    try
                    {
                        if (!Whole(File.ReadAllBytes(SavePath), shape)) partial++;
                        reads++;
                    }
                    catch (FileNotFoundException) { partial++; } // between unlink and rename: there must be no such moment
                }
            });
            reader.Start();

            // ToList starts all three at once. Without it each would start only when the loop
            // below reached it, and they would run in turn.
            var others = Enumerable.Range(0, 3).Select(i =>
            {
                var output = new StringBuilder();
                return (Process: StartProgram(dir, output, [.. Busy, "--seed", (10 + i).ToString(), "--frames", "20000", "--data-dir", Data]), Output: output);
            }).ToList();
            foreach (var (p, output) in others)
            {
                Assert.True(p.WaitForExit(Limit), "a second copy did not finish");
                // The wait with a limit can return before redirected output has been handled; this
                // one waits for that too, so the notice can be searched for.
                p.WaitForExit();
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output}");
                Assert.Contains(Program.NotSavingNotice, output.ToString());
                // Temporary names carry the process id, so a file the owner is writing at this
                // moment doesn't match.
                Assert.Empty(Directory.GetFiles(Data, $"*.{p.Id}.tmp", SearchOption.AllDirectories));
                p.Dispose();
            }
            stop.Cancel();
            reader.Join();

            Assert.False(owner.HasExited, $"the first copy stopped: {firstOut}");
            Assert.DoesNotContain(Program.NotSavingNotice, firstOut.ToString());
            // Finding no partial save means little without many reads, so a minimum is required.
            Assert.True(reads > 100, $"only {reads} reads");
            Assert.True(partial == 0, $"{partial} of {reads} reads saw a partial or missing save");
            Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
            output.WriteLine($"{reads} reads beside three copies, {partial} partial");
        }
        finally
        {
            // The owner would play on for 100 million frames after a failed check, so it is
            // stopped on every way out, and waited for before the folder goes.
            if (!owner.HasExited) owner.Kill();
            owner.WaitForExit();
        }
    }

    [Fact]
    public void A_long_run_keeps_its_memory_its_pools_and_its_save_steady()
    {
        // At a sixtieth of a second each, 600,000 frames are 10,000 seconds of play, close to
        // three hours.
        int frames = Setting("ZEFRYN_SOAK_FRAMES", 600_000);
        var stats = Path.Combine(dir, "soak.json");
        // Headless, a frame takes some ten microseconds; the limit leaves room for a slow machine.
        var limit = Limit + TimeSpan.FromMilliseconds(frames * 0.05);
        var (code, text) = RunFor(limit, DotnetHost(), dir, _ => { }, [ProgramDll(), .. Busy, "--seed", "3", "--frames", frames.ToString(), "--data-dir", Data, "--stats", stats]);
        Assert.True(code == 0, text);

        var s = JsonDocument.Parse(File.ReadAllText(stats)).RootElement;
        Assert.Equal(frames, s.GetProperty("frames").GetInt64());
        Assert.True(s.GetProperty("gameOvers").GetInt32() > 10, "the pilot should have flown many rounds");
        // Only the frames that save allocate, a few hundred bytes each; anything per frame would show at once.
        double bytes = s.GetProperty("allocatedBytesPerFrame").GetDouble();
        Assert.True(bytes < 16, $"{bytes} bytes a frame");
        Assert.True(s.GetProperty("peakRssMiB").GetDouble() < 512, $"peak {s.GetProperty("peakRssMiB")} MiB");
        foreach (var pool in s.GetProperty("pools").EnumerateObject())
            Assert.True(pool.Value.GetInt32() < 200, $"pool {pool.Name} grew to {pool.Value}");
        // With no earlier save at hand the file is its own model, so what counts here is its
        // minimum length and its last byte.
        Assert.True(Whole(File.ReadAllBytes(SavePath), File.ReadAllBytes(SavePath)));
        Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
        output.WriteLine($"{frames} frames, {s.GetProperty("gameOvers")} rounds, {bytes} bytes a steady frame, peak {s.GetProperty("peakRssMiB")} MiB");
    }

    /// <summary>A complete save: as long as the first one seen, the same fixed header, the end record last.</summary>
    private static bool Whole(byte[] bytes, byte[] like) =>
        bytes.Length == like.Length && bytes.Length > 228
        && bytes.AsSpan(0, 200).SequenceEqual(like.AsSpan(0, 200)) && bytes[^1] == MessageEnd;
}
