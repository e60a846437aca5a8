/*
 * Tests the board with rounds that are really flown and really replayed. FlyAsync takes a ticket
 * from the server and flies recorded inputs from the ticket's random state, Send reports the
 * record with a claimed score, and the tests compare the answer and the public list with what the
 * replay gives. Refused reports are mostly tried on a good ticket with one thing wrong, so the
 * error code and message show which check caught them. All hosts of a test share one directory,
 * and with it one database.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>
/// The server with the game's own replay: a report stands only when replaying its record gives the score.
/// </summary>
public sealed class RealReplayTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("zefryn-board-replay-");

    // The built-in pilot's inputs, flown again from each ticket's sky.
    private static readonly Lazy<RoundRecord> Inputs = new(() => FlownRounds.Fly(rounds: 1, seed: 5)[0].Record);

    public void Dispose()
    {
        // Pooled connections keep the SQLite file open after the host has stopped, and on Windows
        // an open file cannot be deleted, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }

    private Task<BoardHost> StartAsync(TimeProvider? clock = null, params string[] settings) =>
        BoardHost.StartAsync("--Board:DataDir=" + dir.FullName, verifier: null, clock: clock, settings);

    /// <summary>
    /// Reads a JSON body from refusals as well as successes, since the tests look for the error
    /// code and message there.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Body)> Send(BoardHost host, Player p, long score, byte[] record, string? ticket)
    {
        using var r = await host.ReportAsync(p, score, record, ticket);
        return (r.StatusCode, await r.Content.ReadFromJsonAsync<JsonElement>());
    }

    /// <summary>A ticket and a round flown from it.</summary>
    private static async Task<(RoundTicket Ticket, RoundRecord Record, int Score)> FlyAsync(BoardHost host, Player p)
    {
        var t = await host.TicketAsync(p);
        // The inputs are the same each time but the sky is the ticket's, so the score differs from
        // ticket to ticket and has to be returned with the record.
        var (record, score) = FlownRounds.FlyFrom(Inputs.Value, t.Random);
        return (t, record, score);
    }

    [Fact]
    public async Task A_round_flown_from_its_ticket_is_listed_with_its_replayed_figures_and_a_raised_score_is_refused()
    {
        await using var host = await StartAsync();
        var p = await host.RegisterAsync("Real Pilot");
        var (t, round, score) = await FlyAsync(host, p);
        var record = RoundRecordFile.Write(round);

        // The claim must match exactly, so one point too few is refused like one too many. For a
        // round of 30 the claims are 31, 29 and 300.
        foreach (long claim in new long[] { score + 1, score - 1, score * 10 })
        {
            var (status, body) = await Send(host, p, claim, record, t.Id);
            Assert.Equal((HttpStatusCode)422, status);
            Assert.Equal("score_mismatch", body.GetProperty("error").GetString());
            Assert.Contains($"score of {score},", body.GetProperty("message").GetString());
        }
        Assert.Empty(await host.TopAsync());

        // The same ticket and record as in the refused claims: a wrong score does not use the
        // ticket up.
        var (ok, _) = await Send(host, p, score, record, t.Id);
        Assert.Equal(HttpStatusCode.Created, ok);
        var entry = (await host.TopAsync()).Single();
        var replayed = RoundReplay.Run(record);
        // The report carried only a score, a record and a ticket, so the stars and the rules
        // version listed must come from the record.
        Assert.Equal((score, replayed.Stars, SimulationRules.Version),
            ((int)entry.GetProperty("score").GetInt64(), entry.GetProperty("stars").GetInt32(), entry.GetProperty("rulesVersion").GetInt32()));
        Assert.Equal(replayed.Seconds, entry.GetProperty("seconds").GetDouble(), precision: 3);
        var download = await host.Http.GetByteArrayAsync($"/v1/scores/{entry.GetProperty("scoreId").GetString()}/record");
        // The download is replayed as well, which shows that the board hands out a record that
        // still proves the score.
        Assert.Equal(score, RoundReplay.Run(download).Score);
    }

    [Fact]
    public async Task Cheats_made_from_real_rounds_are_refused_each_with_its_reason_while_the_real_round_is_accepted()
    {
        // Stands still until the test moves it, so no ticket runs out before the expiry case near
        // the end.
        var clock = new ManualClock();
        await using var host = await StartAsync(clock);
        var leader = await host.RegisterAsync("Leader");
        var cheat = await host.RegisterAsync("Cheater");

        var (leaderTicket, leaderRound, leaderScore) = await FlyAsync(host, leader);
        Assert.Equal(HttpStatusCode.Created, (await Send(host, leader, leaderScore, RoundRecordFile.Write(leaderRound), leaderTicket.Id)).Status);
        var listed = (await host.TopAsync()).Single().GetProperty("scoreId").GetString();
        // Taken through the public download, as any visitor could take it, for the case that hands
        // in the leader's round as one's own.
        var downloaded = RoundRecordFile.Read(await host.Http.GetByteArrayAsync($"/v1/scores/{listed}/record"));

        var (t, own, ownScore) = await FlyAsync(host, cheat);
        var frames = own.Frames;
        // Swaps only the frames and keeps the start the ticket gave, so these records pass the
        // ticket check and have to be caught by their frames.
        RoundRecord Own(RecordedFrame[] f) => new(own.RulesVersion, own.Plane, own.Start, own.Timing, f);
        RecordedFrame[] Changed(int at, Func<RecordedFrame, RecordedFrame> change)
        {
            // Works on a copy, because the untouched frames are needed for the other cases and for
            // the genuine report at the end.
            var f = (RecordedFrame[])frames.Clone();
            f[at] = change(f[at]);
            return f;
        }
        // The first split to try. The search below moves it back a frame at a time, at most 39
        // times and never below 1: from 300 it would try 300, 299 and so on down to 261.
        var half = frames.Length / 2;
        // The cheater's frames up to the split, then the leader's from the same index. If the
        // leader's round is too short for that, its second half is used: with a split at 500 and
        // 800 leader frames, the tail starts at 400.
        RecordedFrame[] Splice(int at) => frames[..at].Concat(leaderRound.Frames[Math.Min(at, leaderRound.Frames.Length / 2)..]).ToArray();
        // Steering is steering: a splice that happens to end in a game over on its very last frame is a round of
        // this sky like any other (the skies are random, so now and then one does). The cheat is a splice that
        // does not hold, so the split is moved until it gives one.
        var spliced = Enumerable.Range(0, 40).Select(k => Splice(Math.Max(1, half - k)))
            .First(s => RoundReplay.Run(Own(s)) is not { Ok: true, GameOver: true });
        var ownBytes = RoundRecordFile.Write(own);

        // Each case has a name for failure messages, the record, the claim, and the expected code
        // with a part of its message. A record with another start than the ticket's gives
        // ticket_mismatch; one with the right start but bad frames or packing gives
        // record_refused. The last case declares 1,000,000 frames, over the limit of 864,000 that
        // its message names.
        var cases = new (string Name, byte[] Record, long Claim, string Code, string Reason)[]
        {
            ("60-s frames", RoundRecordFile.Write(Own(Changed(30, f => f with { DtMicros = 60_000_000 }))), 60_001, "record_refused",
                "breaks the frame rule at frame 30: a frame time of 60000000 microseconds"),
            ("time scale 100", RoundRecordFile.Write(Own(Changed(30, f => f with { TimeScale = 100f }))), ownScore, "record_refused",
                "breaks the frame rule at frame 30: a time scale of 100"),
            ("stick at (1024, 1024)", RoundRecordFile.Write(Own(Changed(30, f => f with { Horizontal = 1024, Vertical = 1024 }))), ownScore, "record_refused",
                "breaks the frame rule at frame 30: a stick at (1024, 1024)"),
            ("a searched seed", RoundRecordFile.Write(Inputs.Value), Inputs.Value.Frames.Length, "ticket_mismatch", "not the one the ticket gave"),
            ("the leader's record less its last two seconds", RoundRecordFile.Write(new RoundRecord(downloaded.RulesVersion, downloaded.Plane,
                downloaded.Start, downloaded.Timing, downloaded.Frames[..^120])), leaderScore - 1, "ticket_mismatch", "not the one the ticket gave"),
            ("two halves spliced", RoundRecordFile.Write(Own(spliced)), leaderScore, "record_refused", "the round"),
            ("an inflation bomb", FlownRounds.Repacked(ownBytes, FlownRounds.Bomb(64 << 20), frames.Length), ownScore, "record_refused",
                "unpacks to more than its frames can fill"),
            ("over-long declared frames", FlownRounds.Repacked(ownBytes, ownBytes[69..^4], 1_000_000), ownScore, "record_refused",
                "this board replays rounds of at most 864000"),
        };
        foreach (var (name, record, claim, code, reason) in cases)
        {
            var (status, body) = await Send(host, cheat, claim, record, t.Id);
            // Assert.True is used for its message, which names the case that failed; Assert.Equal
            // would show only the two values.
            Assert.True((HttpStatusCode)422 == status, $"{name}: {status} {body}");
            Assert.True(code == body.GetProperty("error").GetString(), $"{name}: {body}");
            Assert.Contains(reason, body.GetProperty("message").GetString());
        }
        // The leader's own ticket is not the cheater's to use.
        var (stolen, why) = await Send(host, cheat, leaderScore, RoundRecordFile.Write(leaderRound), leaderTicket.Id);
        // The leader has already spent this ticket, yet the answer is ticket_unknown and not
        // ticket_used, so another player's ticket is not even confirmed to exist.
        Assert.Equal(((HttpStatusCode)422, "ticket_unknown"), (stolen, why.GetProperty("error").GetString()));

        // The real round goes through on the very ticket every cheat above was tried on.
        Assert.Equal(HttpStatusCode.Created, (await Send(host, cheat, ownScore, ownBytes, t.Id)).Status);

        // A second round on the spent ticket, and a round reported after its ticket ran out.
        var second = RoundRecordFile.Write(Own(frames.Concat(frames[^1..]).ToArray()));
        // The last frame is doubled, so this is not the accepted record sent again, and the
        // refusal rests on the spent ticket.
        Assert.Equal("ticket_used", (await Send(host, cheat, ownScore, second, t.Id)).Body.GetProperty("error").GetString());
        var (late, lateRound, lateScore) = await FlyAsync(host, cheat);
        // The ticket was taken before this step, and 24.01 hours puts the clock 36 seconds past a
        // full day.
        clock.Advance(TimeSpan.FromHours(24.01));
        Assert.Equal("ticket_expired", (await Send(host, cheat, lateScore, RoundRecordFile.Write(lateRound), late.Id)).Body.GetProperty("error").GetString());

        // Both sides are sorted because the two skies are random, and either player may have the
        // higher score.
        Assert.Equal(new[] { "Cheater", "Leader" }.Order(), (await host.TopAsync()).Select(e => e.GetProperty("name").GetString()!).Order());
    }

    [Fact]
    public async Task Rounds_reported_at_once_replay_side_by_side_each_to_its_own_score()
    {
        await using var host = await StartAsync();
        // Tickets are taken and rounds flown one after another before anything is sent, so that
        // only the reports overlap.
        var flights = new List<(Player Player, RoundTicket Ticket, byte[] Record, int Score)>();
        for (int i = 0; i < 8; i++)
        {
            var p = await host.RegisterAsync($"Pilot {i}");
            var (t, r, s) = await FlyAsync(host, p);
            flights.Add((p, t, RoundRecordFile.Write(r), s));
        }
        // While the server replays, this thread flies on in a game of its own: neither may disturb the other.
        var sending = Task.WhenAll(flights.Select(f => Task.Run(() => Send(host, f.Player, f.Score, f.Record, f.Ticket.Id))));
        // The same call that made Inputs, so it must give the same frames. A difference would mean
        // that the server's replays share state with a game on another thread.
        var meanwhile = FlownRounds.Fly(rounds: 1, seed: 5)[0];
        Assert.All(await sending, a => Assert.Equal(HttpStatusCode.Created, a.Status));
        Assert.Equal(Inputs.Value.Frames, meanwhile.Record.Frames);
        var listed = (await host.TopAsync()).ToDictionary(e => e.GetProperty("name").GetString()!, e => (int)e.GetProperty("score").GetInt64());
        // Compared by name and not by order, which catches two replays that swapped or mixed their
        // scores.
        Assert.Equal(Enumerable.Range(0, 8).ToDictionary(i => $"Pilot {i}", i => flights[i].Score), listed);
    }

    [Fact]
    public async Task Records_that_do_not_replay_to_a_finished_round_are_refused_with_the_reason()
    {
        // The block ends this host before the strict one below starts on the same directory.
        await using (var host = await StartAsync())
        {
            var p = await host.RegisterAsync();
            var (t, r, score) = await FlyAsync(host, p);
            var frames = r.Frames;
            var flipped = RoundRecordFile.Write(r);
            // Flips one bit, so the byte is sure to change. The other cases write or build their
            // own bytes and are not touched by it.
            flipped[flipped.Length / 2] ^= 0x40;
            // The claim and the ticket are right in each case, so only the record can be the
            // cause. FlownRounds.Bytes swaps one part of the real round: 60 frames too many, 90
            // too few, another plane or other rules.
            var cases = new (string Name, byte[] Record, string Code, string Reason)[]
            {
                ("a byte changed", flipped, "record_refused", "checksum"),
                ("cut short", RoundRecordFile.Write(r)[..40], "record_refused", "cut short"),
                ("not a record", "hello, board, here is my round"u8.ToArray(), "record_refused", "not a round record"),
                ("other rules", FlownRounds.Bytes(r, rules: SimulationRules.Version + 1), "rules_version", $"rules {SimulationRules.Version + 1}"),
                ("flying on after the game over", FlownRounds.Bytes(r, frames: frames.Concat(frames[^60..]).ToArray()), "record_refused", "does not hold"),
                ("stopped before the game over", FlownRounds.Bytes(r, frames: frames[..^90]), "record_refused", "ends before the round does"),
                // A replay makes as many planes as the index asks for: a huge one would hold the replay up for minutes.
                ("a plane far beyond the hangar", FlownRounds.Bytes(r, plane: 5_000_000), "record_refused", "plane 5000000"),
            };
            foreach (var (name, record, code, reason) in cases)
            {
                var (status, body) = await Send(host, p, score, record, t.Id);
                Assert.True((HttpStatusCode)422 == status, $"{name}: {status}");
                Assert.Equal(code, body.GetProperty("error").GetString());
                Assert.Contains(reason, body.GetProperty("message").GetString());
            }
            Assert.Empty(await host.TopAsync());
        }

        // A board may replay shorter rounds only; the whole, genuine record is then too long for it.
        await using var strict = await StartAsync(null, $"--Board:MaxRecordFrames=100");
        var q = await strict.RegisterAsync("Short Rounds");
        // The round, its ticket and its score are genuine here; being longer than 100 frames is
        // the only ground for refusal.
        var (qt, qr, qs) = await FlyAsync(strict, q);
        var (tooLong, why) = await Send(strict, q, qs, RoundRecordFile.Write(qr), qt.Id);
        Assert.Equal((HttpStatusCode)422, tooLong);
        Assert.Contains("at most 100", why.GetProperty("message").GetString());
    }
}
