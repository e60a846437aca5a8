/*
 * Checks that game sessions sharing one process do not disturb each other. A Flight steps an
 * autopiloted session, feeding it frame lengths drawn from its seed, and collects a state hash per
 * frame and an outcome per round. The tests run two flights in turn or a replay inside a flight's
 * frame, then compare with a flight of the same seed stepped by itself. Replays on several threads
 * are compared with the rounds they were recorded from. Since seed and frame lengths repeat
 * exactly, a differing hash points to state leaking between sessions.
 */
namespace Zefryn.Game.Tests;

/// <summary>Games in one process keep to themselves: each has its own managers, whatever else runs beside it.</summary>
public sealed class SideBySideSessionsTests
{
    private const int Frames = 60 * 150; // two and a half minutes: several rounds of the built-in pilot, restarts included

    /// <summary>A live game flown by the built-in pilot, with every frame's state hash and every round it recorded.</summary>
    private sealed class Flight
    {
        public readonly GameSession Session;
        public readonly List<ulong> Hashes = new();
        public readonly List<RoundOutcome> Rounds = new();
        /// <summary>
        /// Seeded like the game, so flying the seed again repeats the same frame lengths; otherwise
        /// the hashes would differ without any leak.
        /// </summary>
        private readonly Random jitter;

        public Flight(int seed)
        {
            var platform = new RecordingPlatform();
            Session = GameSession.Create(new SessionOptions
            {
                Seed = seed, Platform = platform.Services("data"), ServicePlatform = platform.ServicePlatform, Content = TestContent.Create(), Autoplay = true, Play = true,
            });
            Session.RoundRecorded += r => Rounds.Add(r.Outcome);
            jitter = new Random(seed);
        }

        public void Frame()
        {
            // NextDouble lies in [0, 1), so the offset runs from -0.002 to 0.002 s and a frame
            // lasts about 14.7 to 18.7 ms.
            Session.Frame(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
            Hashes.Add(StateHash.OfFinalState(Session.World));
        }

        public (int, long, int, int) Figures() => (Session.Statistics.gameOvers, Session.SaveWrites, Hashes.Count, Rounds.Count);
    }

    private static Flight Alone(int seed)
    {
        var f = new Flight(seed);
        for (int i = 0; i < Frames; i++) f.Frame();
        return f;
    }

    [Fact]
    public void Two_games_of_different_seeds_stepped_in_turn_give_each_the_figures_and_hashes_it_gives_alone()
    {
        var a = new Flight(seed: 4);
        var b = new Flight(seed: 9);
        for (int i = 0; i < Frames; i++)
        {
            a.Frame();
            b.Frame();
        }
        var aloneA = Alone(4);
        var aloneB = Alone(9);

        // Guards the comparisons below: two empty round lists would be equal and prove nothing.
        Assert.True(aloneA.Rounds.Count >= 2 && aloneB.Rounds.Count >= 2, "each game should finish a few rounds");
        // The seeds must lead to different rounds, or a mix-up between the two games could pass
        // unnoticed.
        Assert.NotEqual(aloneA.Rounds, aloneB.Rounds);
        Assert.Equal(aloneA.Rounds, a.Rounds);
        Assert.Equal(aloneB.Rounds, b.Rounds);
        Assert.Equal(aloneA.Hashes, a.Hashes);
        Assert.Equal(aloneB.Hashes, b.Hashes);
        Assert.Equal(aloneA.Figures(), a.Figures());
        Assert.Equal(aloneB.Figures(), b.Figures());
    }

    [Fact]
    public void A_replay_run_inside_a_game_s_frame_leaves_the_game_its_own_managers()
    {
        var record = RecordedRounds.Fly(rounds: 1, seed: 6)[0];
        var flight = new Flight(seed: 4);
        // Once a result is held, the ??= below skips the replay for later rounds.
        ReplayResult? replayed = null;
        // The handler runs inside the game's frame, with the game's world current.
        flight.Session.RoundRecorded += _ => replayed ??= RoundReplay.Run(record.Record);
        for (int i = 0; i < Frames; i++) flight.Frame();
        var alone = Alone(4);

        Assert.NotNull(replayed);
        Assert.Equal((record.Outcome.Score, record.Outcome.TraceHash), (replayed.Score, replayed.TraceHash));
        Assert.Equal(alone.Hashes, flight.Hashes);
        Assert.Equal(alone.Rounds, flight.Rounds);
    }

    [Fact]
    public void Replays_on_several_threads_at_once_each_give_their_own_round()
    {
        var rounds = RecordedRounds.Fly(rounds: 6, seed: 17);
        var files = rounds.Select(r => RoundRecordFile.Write(r.Record)).ToArray();
        // Each thread fills only its own row, so the writes need no lock.
        var results = new ReplayResult[rounds.Count, 3];
        // Holds every thread until the last has started, so that the replays overlap.
        using var start = new Barrier(rounds.Count);
        var threads = Enumerable.Range(0, rounds.Count).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // With six rounds, thread 4 replays files 4, 5 and 0; each file is thus read by three
            // different threads.
            for (int k = 0; k < 3; k++) results[i, k] = RoundReplay.Run(files[(i + k) % files.Length]);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        for (int i = 0; i < rounds.Count; i++)
            for (int k = 0; k < 3; k++)
            {
                // The same index sum as in the threads, so each result meets the round it was
                // replayed from.
                var want = rounds[(i + k) % rounds.Count].Outcome;
                var got = results[i, k];
                Assert.Null(got.Error);
                Assert.Equal((want.Score, want.Stars, want.Frames, want.TraceHash, want.FinalStateHash), (got.Score, got.Stars, got.Frames, got.TraceHash, got.FinalStateHash));
            }
    }
}
