using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Zefryn.BoardLoad;

/// <summary>
/// The load itself: players registered, each with a round ticket and a round flown from it, every round
/// reported (each report is replayed by a server), then top-100 reads. Requests go round the servers in turn. Any answer
/// other than the expected one stops the run with an error: a fast wrong server is no result.
/// </summary>
internal sealed class LoadRun
{
    private const string Board = "load";
    private readonly IReadOnlyList<Uri> servers;
    private readonly LoadOptions options;
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };

    internal LoadRun(IReadOnlyList<Uri> servers, LoadOptions options)
    {
        this.servers = servers;
        this.options = options;
    }

    internal sealed record Phase(string Name, int Requests, double Seconds, Latencies Times)
    {
        public double PerSecond => Requests / Seconds;
    }

    private Uri Server(int i) => servers[i % servers.Count];

    internal async Task<(Phase Reports, Phase Reads)> RunAsync(IReadOnlyList<FlownRound> rounds)
    {
        // One player per report, each with a ticket and a round flown from its sky (the pilot's inputs of the
        // flown rounds in turn): every report is a new round, so every one is replayed.
        int n = options.Reports;
        var players = new (string Id, string Secret)[n];
        var tickets = new (string Ticket, Zefryn.Engine.RandomState Sky)[n];
        await Parallel.ForAsync(0, n, new ParallelOptions { MaxDegreeOfParallelism = options.Concurrency }, async (i, ct) =>
        {
            using var client = new BoardClient(Server(i));
            players[i] = await client.RegisterAsync($"Load Pilot {i}");
            tickets[i] = await client.TicketAsync(players[i], Board);
        });
        var inputs = rounds.Select(r => Zefryn.Game.RoundRecordFile.Read(r.Record)).ToList();
        var flights = Enumerable.Range(0, n).Select(i => SkyFlight.Fly(inputs[i % inputs.Count], tickets[i].Sky)).ToArray();

        var reports = await TimedAsync("reports", n, async i =>
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(Server(i), $"v1/boards/{Board}/scores"))
            {
                Content = JsonContent.Create(new { score = flights[i].Score, record = Convert.ToBase64String(flights[i].Record), ticket = tickets[i].Ticket }),
            };
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[i].Id + "." + players[i].Secret);
            using var r = await http.SendAsync(req);
            Expect(r, HttpStatusCode.Created);
        });

        int listed = Math.Min(100, reports.Requests);
        string? first = null;
        var reads = await TimedAsync("top-100 reads", options.Reads, async i =>
        {
            using var r = await http.GetAsync(new Uri(Server(i), $"v1/boards/{Board}/top?count=100"));
            Expect(r, HttpStatusCode.OK);
            var entries = (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("entries");
            if (entries.GetArrayLength() != listed) throw new InvalidOperationException($"a top list had {entries.GetArrayLength()} entries, not {listed}");
            // Every server must give the same list: nothing of it may live in one process.
            var ids = string.Join(",", entries.EnumerateArray().Select(e => e.GetProperty("scoreId").GetString()));
            var seen = Interlocked.CompareExchange(ref first, ids, null) ?? ids;
            if (seen != ids) throw new InvalidOperationException("two top lists differ");
        });
        return (reports, reads);
    }

    // The first requests of a phase may come while earlier reports are still counted: every phase waits for its own.
    private async Task<Phase> TimedAsync(string name, int count, Func<int, Task> request)
    {
        var times = new Latencies();
        var limit = TimeSpan.FromSeconds(options.SecondsLimit);
        int next = -1;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, options.Concurrency).Select(async _ =>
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
