using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>
/// The server with the game's own replay: a report stands only when replaying its record gives the score.
/// </summary>
public sealed class RealReplayTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("zefryn-board-replay-");

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }

    private Task<BoardHost> StartAsync(params string[] settings) => BoardHost.StartAsync("--Board:DataDir=" + dir.FullName, verifier: null, clock: null, settings);

    private static async Task<(HttpStatusCode Status, JsonElement Body)> Send(BoardHost host, Player p, long score, byte[] record)
    {
        using var r = await host.ReportAsync(p, score, record);
        return (r.StatusCode, await r.Content.ReadFromJsonAsync<JsonElement>());
    }

    [Fact]
    public async Task A_flown_round_is_listed_with_its_replayed_figures_and_a_raised_score_is_refused()
    {
        var round = FlownRounds.Fly(rounds: 1, seed: 5)[0];
        var record = RoundRecordFile.Write(round.Record);
        await using var host = await StartAsync();
        var p = await host.RegisterAsync("Real Pilot");

        foreach (long claim in new long[] { round.Outcome.Score + 1, round.Outcome.Score - 1, round.Outcome.Score * 10 })
        {
            var (status, body) = await Send(host, p, claim, record);
            Assert.Equal((HttpStatusCode)422, status);
            Assert.Equal("score_mismatch", body.GetProperty("error").GetString());
            Assert.Contains($"score of {round.Outcome.Score},", body.GetProperty("message").GetString());
        }
        Assert.Empty(await host.TopAsync());

        var (ok, _) = await Send(host, p, round.Outcome.Score, record);
        Assert.Equal(HttpStatusCode.Created, ok);
        var entry = (await host.TopAsync()).Single();
        Assert.Equal((round.Outcome.Score, round.Outcome.Stars, SimulationRules.Version),
            ((int)entry.GetProperty("score").GetInt64(), entry.GetProperty("stars").GetInt32(), entry.GetProperty("rulesVersion").GetInt32()));
        Assert.Equal(round.Outcome.Seconds, entry.GetProperty("seconds").GetDouble(), precision: 3);
        var download = await host.Http.GetByteArrayAsync($"/v1/scores/{entry.GetProperty("scoreId").GetString()}/record");
        Assert.Equal(round.Outcome.Score, RoundReplay.Run(download).Score);
    }

    [Fact]
    public async Task Rounds_reported_at_once_replay_side_by_side_each_to_its_own_score()
    {
        var rounds = FlownRounds.Fly(rounds: 8, seed: 13);
        await using var host = await StartAsync();
        var players = new List<Player>();
        for (int i = 0; i < rounds.Count; i++) players.Add(await host.RegisterAsync($"Pilot {i}"));
        // While the server replays, this thread flies on in a game of its own: neither may disturb the other.
        var sending = Task.WhenAll(rounds.Select((r, i) => Task.Run(() => Send(host, players[i], r.Outcome.Score, RoundRecordFile.Write(r.Record)))));
        var meanwhile = FlownRounds.Fly(rounds: 1, seed: 13)[0];
        Assert.All(await sending, a => Assert.Equal(HttpStatusCode.Created, a.Status));
        Assert.Equal(rounds[0].Outcome.FinalStateHash, meanwhile.Outcome.FinalStateHash);
        var listed = (await host.TopAsync()).ToDictionary(e => e.GetProperty("name").GetString()!, e => (int)e.GetProperty("score").GetInt64());
        Assert.Equal(Enumerable.Range(0, rounds.Count).ToDictionary(i => $"Pilot {i}", i => rounds[i].Outcome.Score), listed);
    }

    [Fact]
    public async Task Records_that_do_not_replay_to_a_finished_round_are_refused_with_the_reason()
    {
        var round = FlownRounds.Fly(rounds: 1, seed: 9)[0];
        var r = round.Record;
        var frames = r.Frames;
        var flipped = RoundRecordFile.Write(r);
        flipped[flipped.Length / 2] ^= 0x40;
        var cases = new (string Name, byte[] Record, string Reason)[]
        {
            ("a byte changed", flipped, "checksum"),
            ("cut short", RoundRecordFile.Write(r)[..40], "cut short"),
            ("not a record", "hello, board, here is my round"u8.ToArray(), "not a round record"),
            ("other rules", FlownRounds.Bytes(r, rules: SimulationRules.Version + 1), $"rules version {SimulationRules.Version + 1}"),
            ("flying on after the game over", FlownRounds.Bytes(r, frames: frames.Concat(frames[^60..]).ToArray()), "does not hold"),
            ("stopped before the game over", FlownRounds.Bytes(r, frames: frames[..^90]), "ends before the round does"),
            // A replay makes as many planes as the index asks for: a huge one would hold the replay up for minutes.
            ("a plane far beyond the hangar", FlownRounds.Bytes(r, plane: 5_000_000), "plane 5000000"),
        };
        await using (var host = await StartAsync())
        {
            var p = await host.RegisterAsync();
            foreach (var (name, record, reason) in cases)
            {
                var (status, body) = await Send(host, p, round.Outcome.Score, record);
                Assert.True((HttpStatusCode)422 == status, $"{name}: {status}");
                Assert.Equal("record_refused", body.GetProperty("error").GetString());
                Assert.Contains(reason, body.GetProperty("message").GetString());
            }
            Assert.Empty(await host.TopAsync());
        }

        // A board may replay shorter rounds only; the whole, genuine record is then too long for it.
        await using var strict = await StartAsync($"--Board:MaxRecordFrames={frames.Length - 1}");
        var (tooLong, why) = await Send(strict, await strict.RegisterAsync(), round.Outcome.Score, RoundRecordFile.Write(r));
        Assert.Equal((HttpStatusCode)422, tooLong);
        Assert.Contains($"at most {frames.Length - 1}", why.GetProperty("message").GetString());
    }
}
