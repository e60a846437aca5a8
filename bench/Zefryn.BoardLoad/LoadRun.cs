using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.BoardLoad;

/// <summary>
/// The load itself: players registered, each with a round ticket and a round flown from it, reports at each
/// number of connections in turn (every report is replayed by a server), then top-100 reads taking turns with
/// the same reads of a minimal endpoint that answers the same bytes. Requests go round the servers in turn. Any
/// answer other than the expected one stops the run with an error: a fast wrong server is no result.
/// </summary>
internal sealed class LoadRun
{
    private const string Board = "load";
    private readonly IReadOnlyList<Uri> servers;
    private readonly LoadOptions options;
    // Enough connections for every request in flight, so none waits for a connection of the client's own.
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { Timeout = TimeSpan.FromSeconds(60) };

    internal LoadRun(IReadOnlyList<Uri> servers, LoadOptions options)
    {
        this.servers = servers;
        this.options = options;
    }

    internal sealed record Phase(string Name, int Requests, double Seconds, Latencies Times)
    {
        public double PerSecond => Requests / Seconds;
    }

    /// <summary>What a run measured: reports at each number of connections, and reads of the board and of the floor, in turn.</summary>
    internal sealed record Result(IReadOnlyList<Phase> Reports, IReadOnlyList<Phase> BoardReads, IReadOnlyList<Phase> FloorReads);

    private Uri Server(int i) => servers[i % servers.Count];

    internal async Task<Result> RunAsync(IReadOnlyList<FlownRound> rounds)
    {
        // One player per report of every phase, each with a ticket and a round flown from its sky (the pilot's
        // inputs of the flown rounds in turn). A record sent again on its spent ticket is answered from storage,
        // so no phase may re-send another's: each report is a new round, and each is replayed.
        int phases = options.ReportConnections.Count, n = options.Reports * phases;
        var players = new (string Id, string Secret)[n];
        var tickets = new (string Ticket, RandomState Sky)[n];
        var prepare = Stopwatch.StartNew();
        await Parallel.ForAsync(0, n, new ParallelOptions { MaxDegreeOfParallelism = options.Concurrency }, async (i, ct) =>
        {
            using var client = new BoardClient(Server(i));
            players[i] = await client.RegisterAsync($"Load Pilot {i}");
            tickets[i] = await client.TicketAsync(players[i], Board);
        });
        var inputs = rounds.Select(r => RoundRecordFile.Read(r.Record)).ToList();
        var flights = Enumerable.Range(0, n).Select(i => SkyFlight.Fly(inputs[i % inputs.Count], tickets[i].Sky)).ToArray();
        Console.WriteLine($"{n} players registered, each with a ticket and a round flown from it, in {prepare.Elapsed.TotalSeconds:0.0} s");

        var reportPhases = new List<Phase>();
        for (int p = 0; p < phases; p++)
        {
            int offset = p * options.Reports, connections = options.ReportConnections[p];
            reportPhases.Add(await TimedAsync($"reports, {connections} connections", options.Reports, connections, async i =>
            {
                int k = offset + i;
                using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(Server(k), $"v1/boards/{Board}/scores"))
                {
                    Content = JsonContent.Create(new { score = flights[k].Score, record = Convert.ToBase64String(flights[k].Record), ticket = tickets[k].Ticket }),
                };
                req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[k].Id + "." + players[k].Secret);
                using var r = await http.SendAsync(req);
                Expect(r, HttpStatusCode.Created);
            }));
        }

        int listed = Math.Min(100, reportPhases.Sum(p => p.Requests));
        string? first = null;
        byte[]? body = null;
        async Task ReadBoard(int i)
        {
            using var r = await http.GetAsync(new Uri(Server(i), $"v1/boards/{Board}/top?count=100"));
            Expect(r, HttpStatusCode.OK);
            var bytes = await r.Content.ReadAsByteArrayAsync();
            var entries = JsonDocument.Parse(bytes).RootElement.GetProperty("entries");
            if (entries.GetArrayLength() != listed) throw new InvalidOperationException($"a top list had {entries.GetArrayLength()} entries, not {listed}");
            // Every server must give the same list: nothing of it may live in one process.
            var ids = string.Join(",", entries.EnumerateArray().Select(e => e.GetProperty("scoreId").GetString()));
            var seen = Interlocked.CompareExchange(ref first, ids, null) ?? ids;
            if (seen != ids) throw new InvalidOperationException("two top lists differ");
            Interlocked.CompareExchange(ref body, bytes, null);
        }
        await ReadBoard(0);

        // The floor answers the very bytes the board gave, read the same way (the body parsed as JSON, so both
        // sides cost the client alike); board and floor take turns, so a machine getting busier favours neither.
        using var floor = await MinimalEndpoint.StartAsync(body!);
        var boardReads = new List<Phase>();
        var floorReads = new List<Phase>();
        for (int turn = 0; turn < options.ReadTurns; turn++)
        {
            foreach (bool board in turn % 2 == 0 ? new[] { true, false } : [false, true])
            {
                if (board) boardReads.Add(await TimedAsync("top-100 reads", options.Reads, options.Concurrency, ReadBoard));
                else floorReads.Add(await TimedAsync("minimal endpoint", options.Reads, options.Concurrency, async i =>
                {
                    using var r = await http.GetAsync(new Uri(floor.Address, $"v1/boards/{Board}/top?count=100"));
                    Expect(r, HttpStatusCode.OK);
                    JsonDocument.Parse(await r.Content.ReadAsByteArrayAsync()).Dispose();
                }));
            }
        }
        return new Result(reportPhases, boardReads, floorReads);
    }

    // The first requests of a phase may come while earlier reports are still counted: every phase waits for its own.
    private async Task<Phase> TimedAsync(string name, int count, int concurrency, Func<int, Task> request)
    {
        var times = new Latencies();
        var limit = TimeSpan.FromSeconds(options.SecondsLimit);
        int next = -1;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count && clock.Elapsed < limit)
            {
                var one = Stopwatch.StartNew();
                await request(i);
                times.Add(one.Elapsed.TotalMilliseconds);
            }
        }).ToList();
        await Task.WhenAll(workers);
        return new Phase(name, times.Count, clock.Elapsed.TotalSeconds, times);
    }

    private static void Expect(HttpResponseMessage r, params HttpStatusCode[] allowed)
    {
        if (allowed.Contains(r.StatusCode)) return;
        var body = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        throw new InvalidOperationException($"{r.RequestMessage?.Method} {r.RequestMessage?.RequestUri} answered {(int)r.StatusCode}: {body}");
    }
}
