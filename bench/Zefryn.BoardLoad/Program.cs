/*
 * Runs the whole benchmark from the command line and prints its results as tables. Main first
 * handles the child role and the help text, then parses the options and takes one of two paths.
 * The load path flies rounds, starts servers on one shared database, lets LoadRun drive them and
 * reports rates and latencies; the flood path does the same with one server and FloodRun. Both
 * stop their servers before deleting the temporary folder, also when a run throws.
 */
using System.Diagnostics;
using System.Globalization;
using Zefryn.Game;

namespace Zefryn.BoardLoad;

internal static class Program
{
    /// <summary>
    /// Exit code 0 means a finished run or the help text, 2 a bad option. A run that goes wrong
    /// throws, and the exception leaves Main after the clean-up.
    /// </summary>
    internal static async Task<int> Main(string[] args)
    {
        // The tool started again as the minimal endpoint the reads are measured against.
        if (args.Length == 4 && args[0] == "--serve-bytes" && args[2] == "--port")
            return MinimalEndpoint.Serve(args[1], int.Parse(args[3], CultureInfo.InvariantCulture));
        if (args.Contains("--help"))
        {
            Console.WriteLine(LoadOptions.Usage);
            return 0;
        }
        var o = LoadOptions.Parse(args, out var error);
        if (o is null)
        {
            Console.Error.WriteLine("Zefryn.BoardLoad: " + error);
            return 2;
        }
        // Set for this thread and as the default for others, so the printed numbers use a decimal
        // point whatever the machine's language.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        if (o.Flood) return await FloodAsync(o);

        var fly = Stopwatch.StartNew();
        var rounds = Pilot.Fly(o.Rounds, seed: 2026);
        Console.WriteLine($"flew {rounds.Count} rounds in {fly.Elapsed.TotalSeconds:0.0} s; frames {rounds.Min(r => r.Frames)}..{rounds.Max(r => r.Frames)}, scores {rounds.Min(r => r.Score)}..{rounds.Max(r => r.Score)}");
        PrintReplayCost(rounds);

        // Stays null with PostgreSQL, which tells the clean-up that there is no folder to delete.
        string? dir = null;
        string database;
        if (o.Postgres is not null) database = "--Board:Postgres=" + o.Postgres;
        else
        {
            dir = Directory.CreateTempSubdirectory("zefryn-board-load-").FullName;
            database = "--Board:DataDir=" + dir;
        }
        // Filled one by one and declared outside the try, so that servers already running are
        // stopped when a later one fails to start.
        var servers = new List<ServerProcess>();
        try
        {
            // One first, so the schema is made once; the others then find it in place.
            servers.Add(await ServerProcess.StartAsync(database, o.ReplayThreads, o.Cold));
            for (int i = 1; i < o.Servers; i++) servers.Add(await ServerProcess.StartAsync(database, o.ReplayThreads, o.Cold));
            // Read once the servers are up and before the load, so the table shows how busy the
            // machine already was.
            string loadBefore = LoadAverage();
            var result = await new LoadRun(servers.Select(s => s.Address).ToList(), o).RunAsync(rounds);
            string db = o.Postgres is null ? "SQLite" : "PostgreSQL";
            string threads = o.ReplayThreads?.ToString(CultureInfo.InvariantCulture) ?? "default";
            Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load average {loadBefore} before, {LoadAverage()} after");
            Console.WriteLine($"| database | servers | replays at once | phase | requests | per second | p50 ms | p99 ms |");
            Console.WriteLine($"|---|---|---|---|---|---|---|---|");
            foreach (var p in result.Reports.Concat(result.BoardReads).Concat(result.FloorReads))
                Console.WriteLine($"| {db} | {o.Servers} | {threads} | {p.Name} | {p.Requests} | {p.PerSecond:0} | {p.Times.Percentile(0.5):0.0} | {p.Times.Percentile(0.99):0.0} |");
            var board = result.BoardReads.Select(p => p.PerSecond).ToList();
            var floor = result.FloorReads.Select(p => p.PerSecond).ToList();
            // Pairs each board turn with the floor turn beside it, so both sides of a ratio met
            // much the same machine. Board 900/s against floor 3000/s gives 0.30.
            var ratios = board.Zip(floor, (b, f) => b / f).ToList();
            Console.WriteLine($"{db}: top-100 reads {Median(board):0}/s median ({board.Min():0} min), minimal endpoint {Median(floor):0}/s ({floor.Min():0} min), {o.Concurrency} in flight, {board.Count} turns each: board / floor {Median(ratios):0.00}x median ({ratios.Min():0.00}x min)");
            foreach (var p in result.Reports)
                Console.WriteLine($"{db}: {p.Name}: p50 {p.Times.Percentile(0.5):0.0} ms, p99 {p.Times.Percentile(0.99):0.0} ms, min {p.Times.Percentile(0):0.0} ms, {p.PerSecond:0} a second");
            return 0;
        }
        finally
        {
            // The servers go first, since they hold the database files open. A folder that still
            // can't be deleted is left behind rather than hiding the run's result or its error.
            foreach (var s in servers) s.Dispose();
            if (dir is not null) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Needs just one flown round, whose inputs FloodRun reuses. The database is SQLite in a new
    /// folder here, whatever --postgres says.
    /// </summary>
    private static async Task<int> FloodAsync(LoadOptions o)
    {
        var inputs = RoundRecordFile.Read(Pilot.Fly(1, seed: 2026)[0].Record);
        var dir = Directory.CreateTempSubdirectory("zefryn-board-flood-").FullName;
        // The server's own limits, but for registrations: the flood's accounts are taken as made long before.
        var server = await ServerProcess.StartAsync("--Board:DataDir=" + dir, o.ReplayThreads, o.Cold, "--Board:RegistrationsPerAddressPerHour=100000",
            "--Board:RequestsPerAddressPerMinute=600", "--Board:ReportsPerPlayerPerMinute=20", "--Board:TicketsPerPlayerPerMinute=30",
            "--Board:ReplaysPerAddress=4", "--Board:MaxWaitingReplays=64");
        try
        {
            var phases = await new FloodRun(server.Address, server, o, inputs).RunAsync();
            Console.WriteLine("| phase | seconds | honest reports | p50 ms | p99 ms | max ms | server RSS peak MiB |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            foreach (var p in phases)
                Console.WriteLine($"| {p.Name} | {p.Seconds:0} | {p.Reports.Count} | {p.Reports.Percentile(0.5):0} | {p.Reports.Percentile(0.99):0} | {p.Reports.Percentile(1):0} | {p.PeakMib:0} |");
            // Read while the server still runs, as its /proc entry goes away with the process.
            Console.WriteLine($"server VmHWM over the whole run: {server.Memory().Peak:0} MiB");
            // Counts are listed per phase, not added up: an answer seen in two phases gets two
            // lines.
            foreach (var (answer, count) in phases.SelectMany(p => p.Flood).OrderBy(kv => kv.Key)) Console.WriteLine($"flood answers: {answer}: {count}");
            return 0;
        }
        finally
        {
            server.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Takes the middle value, or the mean of the two middle ones: 1, 2, 3, 10 gives 2.5. It needs
    /// at least one value, which holds because --read-turns must be positive.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var a = values.Order().ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>
    /// The first three fields are the averages over 1, 5 and 15 minutes. Systems without this Linux
    /// file get "unknown".
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    // Replay time against round length, in this process: the work a report asks of a server.
    private static void PrintReplayCost(List<FlownRound> rounds)
    {
        var sorted = rounds.OrderBy(r => r.Frames).ToList();
        // Fewer than four rounds make fewer groups, so no group is empty and the indexing below
        // holds.
        int groups = Math.Min(4, sorted.Count);
        Console.WriteLine("| round frames (60 a second) | rounds | replay ms (median) | µs per frame |");
        Console.WriteLine("|---|---|---|---|");
        for (int g = 0; g < groups; g++)
        {
            // Both ends come from the same integer division, so the groups meet without gap or
            // overlap: 10 rounds split at 0, 2, 5, 7 and 10, into 2, 3, 2 and 3.
            var part = sorted.Skip(g * sorted.Count / groups).Take((g + 1) * sorted.Count / groups - g * sorted.Count / groups).ToList();
            // With an even count this takes the upper of the two middle values, unlike Median.
            var ms = part.Select(r => r.ReplayMillis).Order().ToList()[part.Count / 2];
            var perFrame = part.Select(r => r.ReplayMillis * 1000 / r.Frames).Order().ToList()[part.Count / 2];
            Console.WriteLine($"| {part[0].Frames}..{part[^1].Frames} | {part.Count} | {ms:0.00} | {perFrame:0.0} |");
        }
        // Least squares over every round: a fixed cost (setting the scene up) and a cost per frame.
        double n = rounds.Count, sx = rounds.Sum(r => (double)r.Frames), sy = rounds.Sum(r => r.ReplayMillis);
        // The cast comes before the multiplication, so the square is computed as a double and
        // can't overflow an int.
        double sxx = rounds.Sum(r => (double)r.Frames * r.Frames), sxy = rounds.Sum(r => r.Frames * r.ReplayMillis);
        // Rounds of 100 frames in 2 ms and 200 frames in 3 ms give a slope of (2 x 800 - 300 x 5)
        // / (2 x 50000 - 90000) = 0.01 ms and a start of (5 - 3) / 2 = 1 ms, printed as 1.00 +
        // 10.00 µs. The fit needs rounds of at least two different lengths.
        double slope = (n * sxy - sx * sy) / (n * sxx - sx * sx), start = (sy - slope * sx) / n;
        var longest = sorted[^1];
        Console.WriteLine($"fit: replay ms = {start:0.00} + {slope * 1000:0.00} µs x frames; longest round {longest.Frames} frames ({longest.Frames / 60.0:0} s) replayed in {longest.ReplayMillis:0.0} ms");
    }
}
