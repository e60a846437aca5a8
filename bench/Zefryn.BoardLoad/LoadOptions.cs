/*
 * Holds the settings of one run and builds them from the command line. Parse starts from the
 * defaults on the properties and walks the arguments once, replacing the immutable record with a
 * changed copy for each option. Bad input is thrown as a FormatException by the small readers and
 * caught in Parse, which turns it into a null result and a message for Main to print. Main then
 * chooses the load or the flood run from the finished record.
 */
using System.Globalization;

namespace Zefryn.BoardLoad;

/// <summary>What one load run does; every count and the time limit bound it.</summary>
internal sealed record LoadOptions
{
    public int Servers { get; init; } = 1;
    public string? Postgres { get; init; }
    public int Rounds { get; init; } = 120;
    /// <summary>
    /// Counted for each entry of ReportConnections: the defaults make 2 x 400 = 800 reports, and
    /// LoadRun registers as many players before its first phase.
    /// </summary>
    public int Reports { get; init; } = 400;
    public int Reads { get; init; } = 4000;
    public int Concurrency { get; init; } = 8;
    /// <summary>
    /// Checked before a request starts, not during one: a phase may end with fewer requests than
    /// asked, and those in flight still finish.
    /// </summary>
    public double SecondsLimit { get; init; } = 60;
    /// <summary>
    /// Null leaves the setting off the server's command line, so the server's own default holds.
    /// </summary>
    public int? ReplayThreads { get; init; }
    public IReadOnlyList<int> ReportConnections { get; init; } = [8, 32];
    public int ReadTurns { get; init; } = 3;
    public bool Cold { get; init; }
    public bool Flood { get; init; }
    /// <summary>
    /// Parse lowers a larger value to 200 without an error.
    /// </summary>
    public int FloodAddresses { get; init; } = 20;
    public int FloodPlayers { get; init; } = 3;
    public int FloodFrames { get; init; } = 864_000;
    /// <summary>
    /// Parse caps this and QuietSeconds at 600.
    /// </summary>
    public double FloodSeconds { get; init; } = 60;
    public double QuietSeconds { get; init; } = 15;

    public const string Usage = """
        Usage: Zefryn.BoardLoad [options]   (load on leaderboard servers started here, on loopback)
          --servers N        server processes on the one database (default 1)
          --postgres CONN    a PostgreSQL connection string (default: SQLite in a temporary folder)
          --rounds N         rounds flown by the built-in pilot, whose inputs the reported rounds fly (default 120)
          --reports N        reports sent at each number of report connections, each by a player of its own on
                             a ticket of its own, so each is replayed by a server (default 400)
          --report-connections N,N  reports in flight at once, one phase each (default 8,32)
          --reads N          top-100 reads in each turn (default 4000)
          --read-turns N     turns of reads of the board and of a minimal endpoint answering the same bytes (default 3)
          --concurrency N    requests in flight at once, for registrations, tickets and reads (default 8)
          --seconds S        time limit of each phase (default 60)
          --replay-threads N replays each server runs at once (default: the server's own, one per core)
          --cold             servers without their replay warm-up, sent reports as soon as they answer
                             (by default each is used once /health/ready says its replays are warm)
          --flood            instead: one server with its default limits, a real player's report every second
                             through quiet, flood and quiet phases, and the server's resident memory
          --flood-addresses N  loopback addresses the flood comes from (default 20)
          --flood-players N    players with a valid ticket on each of them (default 3)
          --flood-frames N     frames of the longest legal record (default 864000, the board's limit)
          --flood-seconds S    length of the flood (default 60); --quiet-seconds S each quiet phase (default 15)
        """;

    /// <summary>
    /// Stops at the first bad option, returning null with the message in error; otherwise error is
    /// null. An option given twice keeps its last value.
    /// </summary>
    public static LoadOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new LoadOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Moves the loop's own index, so a value is not read again as an option: in "--servers
            // 2 --cold" i goes from 0 to 1 here, and the loop then steps to --cold. A missing
            // value comes back as an empty string, which the callers reject.
            string Next() => i + 1 < args.Length ? args[++i] : "";
            // NumberStyles.None takes digits only, so signs, spaces and separators fail, as do
            // zero and numbers too large for an int.
            int Count() => int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new FormatException(name + " needs a positive whole number");
            try
            {
                o = name switch
                {
                    "--servers" => o with { Servers = Count() },
                    "--postgres" => o with { Postgres = Next() is { Length: > 0 } c ? c : throw new FormatException("--postgres needs a connection string") },
                    "--rounds" => o with { Rounds = Count() },
                    "--reports" => o with { Reports = Count() },
                    "--reads" => o with { Reads = Count() },
                    "--read-turns" => o with { ReadTurns = Count() },
                    "--report-connections" => o with { ReportConnections = Connections(Next()) },
                    "--concurrency" => o with { Concurrency = Count() },
                    "--seconds" => o with { SecondsLimit = Count() },
                    "--replay-threads" => o with { ReplayThreads = Count() },
                    "--cold" => o with { Cold = true },
                    "--flood" => o with { Flood = true },
                    "--flood-addresses" => o with { FloodAddresses = Math.Min(200, Count()) },
                    "--flood-players" => o with { FloodPlayers = Count() },
                    "--flood-frames" => o with { FloodFrames = Count() },
                    "--flood-seconds" => o with { FloodSeconds = Math.Min(600, Count()) },
                    "--quiet-seconds" => o with { QuietSeconds = Math.Min(600, Count()) },
                    _ => throw new FormatException("unknown option " + name),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }

    /// <summary>
    /// The bound of 256 matches the connections LoadRun's client may open to a server, so reports
    /// in flight need not queue for one. "8, 32" fails because of its space, and an empty list
    /// because it splits into one empty entry. ToArray runs the checks at once, inside Parse's try;
    /// a lazy sequence would throw later, outside it.
    /// </summary>
    private static int[] Connections(string list) =>
        list.Split(',').Select(x => int.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= 256 ? n
            : throw new FormatException("--report-connections needs whole numbers from 1 to 256, e.g. 8,32")).ToArray();
}
