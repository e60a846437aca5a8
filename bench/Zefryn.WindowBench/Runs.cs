/*
 * Measures the raw scene, the engine scene and the real game in separate processes, one at a time,
 * and prints how they compare. Compare runs the rounds: it starts this same program again in child
 * mode for the two scenes and the built game for the third, then keeps one result per round in
 * parallel lists, so equal indexes mean the same round. Child and sweep results come back as text
 * lines on standard output, the game's as a JSON file. Print and PrintCpu then reduce the lists to
 * medians, minima and ratios. A process that fails throws out of Compare, so the tables appear
 * only after every round has succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Zefryn.WindowBench;

/// <summary>Starts the measured processes, interleaved, and prints the table of medians and ratios.</summary>
internal sealed class Runs(string root, int width, int height, int frames)
{
    /// <summary>
    /// Timed frames per sprite count. The child draws 20 more beforehand that it leaves out of the
    /// mean, so each count costs 140 frames, whatever --frames says.
    /// </summary>
    private const int SweepFrames = 120;

    internal static string RepositoryRoot()
    {
        // The search starts from the program's own folder, not the current directory, so the bench
        // can be started from anywhere. Child processes pass through here too, because Main needs
        // the root to find the assets.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zefryn.sln"))) return d.FullName;
        throw new InvalidOperationException("run this from a checkout of the game: Zefryn.sln was not found above the program");
    }

    /// <summary>
    /// Needs at least one round, since the minima printed at the end throw on empty lists. Returns
    /// 2 when the game has not been built and 0 once the tables are out.
    /// </summary>
    internal int Compare(int rounds)
    {
        // The path names the Release configuration and the target framework, so it must change
        // along with either of them.
        string game = Path.Combine(root, "src", "Zefryn.Desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Zefryn.exe" : "Zefryn");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine("build the game first: dotnet build src/Zefryn.Desktop -c Release");
            return 2;
        }
        var raw = new List<Figures>();
        var engine = new List<Figures>();
        var played = new List<Figures>();
        var rawMax = new List<double>();
        var engineMax = new List<double>();
        // SpriteCeiling picks the counts and the order of runs; it reaches the processes only
        // through this delegate.
        var ceiling = new SpriteCeiling(Sweep);
        var rawCpu = new List<double>();
        var engineCpu = new List<double>();
        // Read before the first process starts, so it shows the load the bench did not cause
        // itself; Print reads it again for the figure after.
        string loadBefore = MachineLoad();
        for (int r = 0; r < rounds; r++)
        {
            // Alternate which side goes first, so a machine getting busier favours neither.
            bool rawFirst = r % 2 == 0;
            for (int k = 0; k < 2; k++)
            {
                // Round 0 runs raw and then the game, round 1 the game and then raw: the test
                // holds in the first pass when raw leads and in the second when it does not.
                if ((k == 0) == rawFirst) raw.Add(Child(SceneKind.Raw, 50, frames));
                else played.Add(Game(game));
            }
            engine.Add(Child(SceneKind.Engine, 50, frames));
            // The pair comes back as raw, then engine, whichever of them ran first.
            var (rawAt, engineAt) = ceiling.Measure(rawFirst);
            rawMax.Add(rawAt);
            engineMax.Add(engineAt);
            foreach (var kind in rawFirst ? new[] { SceneKind.Raw, SceneKind.Engine } : [SceneKind.Engine, SceneKind.Raw])
                (kind == SceneKind.Raw ? rawCpu : engineCpu).Add(CpuPerSprite(kind));
            // Progress goes to standard error, so redirected standard output holds the report
            // alone.
            Console.Error.WriteLine($"round {r + 1} of {rounds} done");
        }
        Print(rounds, raw, engine, played, rawMax, engineMax, loadBefore);
        PrintCpu(rawCpu, engineCpu);
        return 0;
    }

    private const int CpuFew = 256, CpuMany = 2048;

    /// <summary>
    /// CPU time of the drawing thread per sprite, in microseconds: the difference between frames of
    /// <see cref="CpuMany"/> and <see cref="CpuFew"/> sprites over the sprites between, so the sky, the texts
    /// and the frame's fixed work drop out.
    /// </summary>
    private double CpuPerSprite(SceneKind kind)
    {
        // Without a stop limit the child goes through both counts in the order given, so p[0] is
        // the few and p[1] the many.
        var p = SweepWithCpu(kind, [CpuFew, CpuMany], double.PositiveInfinity);
        // With 1.0 ms at 256 sprites and 4.584 ms at 2048, 3.584 ms over 1792 sprites gives 2.0 µs
        // each. Where the thread clock is missing the child prints NaN, which carries through to
        // here.
        return (p[1].CpuMs - p[0].CpuMs) * 1000.0 / (CpuMany - CpuFew);
    }

    private static void PrintCpu(List<double> raw, List<double> engine)
    {
        var c = CultureInfo.InvariantCulture;
        // Each ratio pairs two values of the same round, so load that slowed both sides in that
        // round largely cancels out. The median is then taken of these ratios, not as a ratio of
        // medians.
        var ratios = raw.Zip(engine, (r, e) => e / r).ToArray();
        Console.WriteLine(string.Format(c, "CPU of the drawing thread per sprite ({0} against {1} sprites), µs, median (min): raw {2:F3} ({3:F3}), engine {4:F3} ({5:F3}); engine / raw {6:F2}x (from {7:F2}x to {8:F2}x)",
            CpuMany, CpuFew, Median(raw), raw.Min(), Median(engine), engine.Min(), Median(ratios), ratios.Min(), ratios.Max()));
    }

    /// <summary>
    /// On Linux the first three fields are the averages over 1, 5 and 15 minutes.
    /// </summary>
    internal static string MachineLoad() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private void Print(int rounds, List<Figures> raw, List<Figures> engine, List<Figures> played, List<double> rawMax, List<double> engineMax, string loadBefore)
    {
        var c = CultureInfo.InvariantCulture;
        double M(List<Figures> l, Func<Figures, double> f) => Median(l.Select(f));
        double Min(List<Figures> l, Func<Figures, double> f) => l.Min(f);
        Console.WriteLine(string.Format(c, "{0:yyyy-MM-dd HH:mm} UTC, {1} cores, load average {2} before and {3} after; {4}x{5} window, {6} rounds interleaved; median (min); frame = start of frame to after the buffer swap",
            DateTime.UtcNow, Environment.ProcessorCount, loadBefore, MachineLoad(), width, height, rounds));
        Console.WriteLine();
        Console.WriteLine("| figure | raw Raylib-cs | engine draw path | game round | game / raw |");
        Console.WriteLine("|---|---|---|---|---|");
        // The last column divides game by raw, first their medians and then, in brackets, their
        // minima; a raw value of 0 prints 0 instead of dividing.
        void Row(string name, Func<Figures, double> f, string digits)
        {
            double a = M(raw, f), b = M(engine, f), g = M(played, f);
            // The digits become part of the format string: "F2" makes "{0:F2} ({1:F2})".
            string cell(List<Figures> l) => string.Format(c, "{0:" + digits + "} ({1:" + digits + "})", M(l, f), Min(l, f));
            Console.WriteLine(string.Format(c, "| {0} | {1} | {2} | {3} | {4:F2}x ({5:F2}x) |", name, cell(raw), cell(engine), cell(played), a == 0 ? 0 : g / a, Min(raw, f) == 0 ? 0 : Min(played, f) / Min(raw, f)));
        }
        Row("frame mean, ms", x => x.MeanMs, "F2");
        Row("frame p99, ms", x => x.P99Ms, "F2");
        Row("start to first frame, ms", x => x.StartupMs, "F0");
        Row("peak RSS, MiB", x => x.PeakRssMiB, "F0");
        double rm = Median(rawMax), em = Median(engineMax);
        var ratios = rawMax.Zip(engineMax, (r, e) => e / r).ToArray();
        // The game is not swept, so its cell stays empty and the ratio is engine over raw. Here a
        // higher ratio favours the engine, while in the rows above lower is better.
        Console.WriteLine(string.Format(c, "| sprites at 60 fps | {0:F0} ({1:F0}) | {2:F0} ({3:F0}) | | engine / raw {4:F2}x (min {5:F2}x) |", rm, rawMax.Min(), em, engineMax.Min(), Median(ratios), ratios.Min()));
        Console.WriteLine();
        Console.WriteLine(string.Format(c, "Sprites at 60 fps, each round (raw / engine / ratio): {0}; ratio from {1:F2}x to {2:F2}x.",
            string.Join(", ", rawMax.Select((r, i) => string.Format(c, "{0:F0} / {1:F0} / {2:F2}x", r, engineMax[i], ratios[i]))), ratios.Min(), ratios.Max()));
    }

    /// <summary>
    /// An even count gives the mean of the middle two: 1, 2, 3, 10 gives 2.5. An empty input gives
    /// 0. SpriteCeiling uses it too.
    /// </summary>
    internal static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) * 0.5;
    }

    /// <summary>One side's mean frame at each sprite count, from one process drawing them in turn.</summary>
    private IReadOnlyList<(int Count, double Ms)> Sweep(SceneKind kind, int[] counts, double stopAboveMs) =>
        SweepWithCpu(kind, counts, stopAboveMs).Select(p => (p.Count, p.Ms)).ToArray();

    /// <summary>One side's mean frame and mean CPU of its drawing thread at each sprite count.</summary>
    private IReadOnlyList<(int Count, double Ms, double CpuMs)> SweepWithCpu(SceneKind kind, int[] counts, double stopAboveMs)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no program path");
        // An infinite limit is left out because the child's own default is infinity.
        string stop = double.IsFinite(stopAboveMs) ? string.Format(CultureInfo.InvariantCulture, " --stop-above {0:R}", stopAboveMs) : "";
        string output = Start(self, $"--child {(kind == SceneKind.Raw ? "raw" : "engine")} --sweep {string.Join(',', counts)} --frames {SweepFrames} --window {width}x{height}{stop}");
        var points = new List<(int, double, double)>();
        // Lines of any other shape are skipped. There may be fewer points than counts, as the
        // child stops after the first count whose mean is over the limit.
        foreach (var line in output.Split('\n'))
        {
            var p = line.Trim().Split(' ');
            if (p.Length == 4 && p[0] == "sweep")
                points.Add((int.Parse(p[1], CultureInfo.InvariantCulture), double.Parse(p[2], CultureInfo.InvariantCulture), double.Parse(p[3], CultureInfo.InvariantCulture)));
        }
        if (points.Count == 0) throw new InvalidOperationException($"the {kind} sweep printed nothing: {output}");
        return points;
    }

    private Figures Child(SceneKind kind, int sprites, int frameCount)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no program path");
        string output = Start(self, $"--child {(kind == SceneKind.Raw ? "raw" : "engine")} --sprites {sprites} --frames {frameCount} --window {width}x{height}");
        return Figures.Parse(output) ?? throw new InvalidOperationException($"the {kind} run printed no figures: {output}");
    }

    /// <summary>The game's own window path: an autoplayed round at a fixed frame time, no vertical sync.</summary>
    private Figures Game(string game)
    {
        // A new directory for each round, so data written by an earlier round cannot affect this
        // one.
        string dir = Directory.CreateTempSubdirectory("zefryn-bench-").FullName;
        try
        {
            string stats = Path.Combine(dir, "stats.json");
            // The game's standard output is not used; its figures are read from the stats file,
            // which must exist once it has ended.
            Start(game, $"--frames {frames} --dt 0.0166667 --play --autoplay --seed 7 --window {width}x{height} --data-dir \"{Path.Combine(dir, "data")}\" --stats \"{stats}\"");
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            var e = doc.RootElement;
            return new Figures(e.GetProperty("frameMsMean").GetDouble(), e.GetProperty("frameMsP99").GetDouble(),
                e.GetProperty("startupMs").GetDouble(), e.GetProperty("peakRssMiB").GetDouble());
        }
        finally
        {
            // Runs on failure as well, and only after the JSON has been read.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Start(string program, string arguments)
    {
        var info = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        // Both pipes are drained at once: if standard error were left until later, a child that
        // filled its pipe would block, and the read of standard output would never end.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} {arguments} ended with {p.ExitCode}: {err.Result}");
        return output;
    }
}
