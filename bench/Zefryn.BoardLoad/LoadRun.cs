using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Zefryn.BoardLoad;

/// <summary>
/// The load itself: players registered, every round reported by its own player and then again (each
/// report is replayed by a server), then top-100 reads. Requests go round the servers in turn. Any answer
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
        var players = new (string Id, string Secret)[rounds.Count];
        await Parallel.ForAsync(0, rounds.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Concurrency }, async (i, ct) =>
        {
            using var r = await http.PostAsJsonAsync(new Uri(Server(i), "v1/players"), new { name = $"Load Pilot {i}" }, ct);
            Expect(r, HttpStatusCode.Created);
            var j = await r.Content.ReadFromJsonAsync<JsonElement>(ct);
            players[i] = (j.GetProperty("id").GetString()!, j.GetProperty("secret").GetString()!);
        });

        var reports = await TimedAsync("reports", options.Reports, async i =>
        {
            int k = i % rounds.Count;
            using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(Server(i), $"v1/boards/{Board}/scores"))
            {
                Content = JsonContent.Create(new { score = rounds[k].Score, record = Convert.ToBase64String(rounds[k].Record) }),
            };
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[k].Id + "." + players[k].Secret);
            using var r = await http.SendAsync(req);
            Expect(r, i < rounds.Count ? HttpStatusCode.Created : HttpStatusCode.OK, HttpStatusCode.Created);
        });

        int listed = Math.Min(100, rounds.Count);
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
