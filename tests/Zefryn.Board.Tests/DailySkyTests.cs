/*
 * Plays the daily contest from ticket to ranking on a clock that the test moves by hand. A daily
 * ticket names the day's board and sky, FlownRounds flies recorded inputs under that sky, and the
 * host reports the resulting record and score. The single test passes through three UTC days in
 * order, because each day's ranking and winner rest on what was reported before.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>The daily sky, with the game's own replay: one random state a day for everyone, ranked on the day's board.</summary>
public sealed class DailySkyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets an empty data directory.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("zefryn-board-daily-");
    /// <summary>
    /// Flying rounds is slow, so it happens once, on first use. The test takes entries 0 and 1, so
    /// at least two rounds are needed.
    /// </summary>
    private static readonly Lazy<List<RecordedRound>> Inputs = new(() => FlownRounds.Fly(rounds: 2, seed: 9));

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open, and on Windows the delete below
        // would then fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }

    private sealed record Daily(string Ticket, RandomState Sky, string Board);

    /// <summary>
    /// The request names no board: the server picks the day from its clock, so when this is called
    /// decides which sky comes back.
    /// </summary>
    private static async Task<Daily> DailyTicketAsync(BoardHost host, Player p)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, "/v1/daily/tickets");
        req.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
        using var r = await host.Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        var s = j.GetProperty("random").EnumerateArray().Select(e => e.GetUInt32()).ToArray();
        return new Daily(j.GetProperty("ticket").GetString()!, new RandomState(s[0], s[1], s[2], s[3]), j.GetProperty("board").GetString()!);
    }

    /// <summary>
    /// Throws if the body has no "error" property, so a report accepted by mistake fails the test
    /// here as well.
    /// </summary>
    private static async Task<string> Code(HttpResponseMessage r) => (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()!;

    [Fact]
    public async Task Two_players_fly_the_same_sky_today_and_yesterdays_round_does_not_count_for_today()
    {
        // Two hours before midnight UTC, so the four-hour step below lands at 02:00 on 3 January.
        var clock = new ManualClock { Now = new DateTimeOffset(2027, 1, 2, 22, 0, 0, TimeSpan.Zero) };
        await using var host = await BoardHost.StartAsync("--Board:DataDir=" + dir.FullName, verifier: null, clock: clock);
        var ada = await host.RegisterAsync("Ada Daily");
        var bea = await host.RegisterAsync("Bea Daily");

        // Must be taken before the clock moves, as this ticket and its sky belong to 2 January.
        var yesterday = await DailyTicketAsync(host, ada);
        var (old, _) = FlownRounds.FlyFrom(Inputs.Value[0].Record, yesterday.Sky);
        clock.Advance(TimeSpan.FromHours(4)); // the next UTC day

        var a = await DailyTicketAsync(host, ada);
        var b = await DailyTicketAsync(host, bea);
        Assert.Equal("daily-2027-01-03", a.Board);
        // The tickets are each player's own, but board and sky must be equal, or the scores could
        // not be compared.
        Assert.Equal((a.Board, a.Sky), (b.Board, b.Sky));
        Assert.NotEqual(yesterday.Sky, a.Sky);

        // Yesterday's sky reported on today's board: neither its own ticket nor today's takes it.
        using (var r = await host.ReportAsync(ada, RoundReplay.Run(old).Score, RoundRecordFile.Write(old), yesterday.Ticket, a.Board))
            Assert.Equal((HttpStatusCode.UnprocessableEntity, "ticket_unknown"), (r.StatusCode, await Code(r)));
        // Today's ticket is valid, but the record starts from yesterday's sky, hence a mismatch.
        // The refusal must not use the ticket up, because Ada reports with it again below and
        // expects 201.
        using (var r = await host.ReportAsync(ada, RoundReplay.Run(old).Score, RoundRecordFile.Write(old), a.Ticket, a.Board))
            Assert.Equal((HttpStatusCode.UnprocessableEntity, "ticket_mismatch"), (r.StatusCode, await Code(r)));

        // Both fly today's sky (the same start, their own steering) and are ranked on today's board.
        var scores = new Dictionary<string, long>();
        // The number picks the recorded inputs, so the two players steer differently under the
        // same sky.
        foreach (var (p, t, inputs) in new[] { (ada, a, 0), (bea, b, 1) })
        {
            // The recorded frames are repeated, up to eight times over, until a missile ends the
            // round; the score therefore belongs to this sky and not to the original flight.
            var (round, score) = FlownRounds.FlyFrom(Inputs.Value[inputs].Record, t.Sky);
            Assert.Equal(t.Sky, round.Timing.Random);
            using var r = await host.ReportAsync(p, score, RoundRecordFile.Write(round), t.Ticket, t.Board);
            Assert.Equal(HttpStatusCode.Created, r.StatusCode);
            scores[p.Name] = score;
            clock.Advance(TimeSpan.FromSeconds(1)); // equal scores rank by time, as the list below expects
        }
        var today = await host.Http.GetFromJsonAsync<JsonElement>("/v1/daily");
        Assert.Equal("2027-01-03", today.GetProperty("day").GetString());
        // The sort is stable and Ada was added first, so on equal scores she stays ahead, matching
        // her earlier report.
        Assert.Equal(scores.OrderByDescending(s => s.Value).Select(s => s.Key),
            today.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));

        // The day's board takes no ticket of the ordinary kind, whose sky would be the player's own.
        using (var plain = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{a.Board}/tickets"))
        {
            // Ada's credentials are good, so the 400 comes from the kind of ticket asked for and
            // not from who asks.
            plain.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ada.Id + "." + ada.Secret);
            Assert.Equal(HttpStatusCode.BadRequest, (await host.Http.SendAsync(plain)).StatusCode);
        }

        // The next day, today's winner is yesterday's.
        clock.Advance(TimeSpan.FromDays(1));
        // The clock now stands at 4 January, 02:00:02, so the new day's board is still empty.
        var next = await host.Http.GetFromJsonAsync<JsonElement>("/v1/daily");
        Assert.Equal(0, next.GetProperty("entries").GetArrayLength());
        // MaxBy returns the first of equal maxima, so a tie goes to Ada here too, as in the
        // ranking above.
        Assert.Equal(scores.MaxBy(s => s.Value).Key, next.GetProperty("yesterday").GetProperty("winner").GetProperty("name").GetString());
    }
}
