/*
 * Flies rounds with RecordedRounds.Fly, which returns each round's record together with its
 * outcome, and replays the records with RoundReplay.Run to compare the figures and state hashes.
 * Run takes file bytes or a record, and tells of a refusal or a stop through Ok and Error in its
 * result. The remaining tests forge records, cancel a replay, and use Fly's per-frame callback to
 * measure what recording allocates.
 */
using Xunit.Abstractions;
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

public sealed class RoundReplayTests(ITestOutputHelper output)
{
    /// <summary>Rounds flown by the round-trip test: a dozen in CI; ZEFRYN_REPLAY_ROUNDS=1000 for the long form.</summary>
    private static int RoundTripRounds =>
        int.TryParse(Environment.GetEnvironmentVariable("ZEFRYN_REPLAY_ROUNDS"), out int n) && n > 0 ? n : 12;

    [Fact]
    public void Rounds_begun_from_the_menu_and_by_restart_replay_from_their_files_to_the_same_figures_frame_by_frame()
    {
        var rounds = RecordedRounds.Fly(rounds: RoundTripRounds, seed: 41);
        Assert.Equal(RoundStart.PlayPressed, rounds[0].Record.Start);
        Assert.All(rounds.Skip(1), r => Assert.Equal(RoundStart.Restarted, r.Record.Start));
        // Without a star in some round, the comparison of Stars below would only set 0 against 0.
        Assert.Contains(rounds, r => r.Outcome.Stars > 0);
        // Distinct final hashes show that a match below identifies the round and is not a
        // constant.
        Assert.True(rounds.Select(r => r.Outcome.FinalStateHash).Distinct().Count() == rounds.Count);
        var files = rounds.Select(r => RoundRecordFile.Write(r.Record)).ToList();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var (round, file) in rounds.Zip(files))
        {
            var result = RoundReplay.Run(file);
            Assert.Null(result.Error);
            Assert.True(result.GameOver);
            Assert.Equal(round.Outcome.Score, result.Score);
            Assert.Equal(round.Outcome.Stars, result.Stars);
            Assert.Equal(round.Outcome.Seconds, result.Seconds);
            Assert.Equal(round.Outcome.Frames, result.Frames);
            Assert.Equal(round.Outcome.TraceHash, result.TraceHash);
            Assert.Equal(round.Outcome.FinalStateHash, result.FinalStateHash);
        }
        output.WriteLine($"{rounds.Count} rounds verified in {clock.Elapsed.TotalSeconds:F1} s ({rounds.Count / clock.Elapsed.TotalSeconds:F1} records a second); " +
            $"records {files.Average(f => f.Length):F0} bytes on average, {files.Max(f => f.Length)} at most, for {rounds.Average(r => r.Outcome.Seconds):F1} s of round on average");
    }

    [Fact]
    public void A_record_with_one_frame_changed_no_longer_gives_the_round()
    {
        var round = RecordedRounds.Fly(rounds: 1, seed: 7)[0];
        var frames = round.Record.Frames;
        // A stick nudge somewhere in the middle of the flight, a frame time a microsecond longer, and the pointer let go.
        int mid = frames.Length / 2;
        // The nudge turns 724 into 424 and -724 into -424, but a stick near zero is pushed
        // outward: (0, 1024) becomes (300, 1024), which is too long, so that file is refused.
        var cases = new Func<RecordedFrame, RecordedFrame>[]
        {
            f => f with { Horizontal = (short)(f.Horizontal > 0 ? f.Horizontal - 300 : f.Horizontal + 300) },
            f => f with { DtMicros = f.DtMicros + 1 },
            f => f with { PointerHeld = !f.PointerHeld },
        };
        foreach (var change in cases)
        {
            var edited = (RecordedFrame[])frames.Clone();
            // Thirty frames from the middle are changed, so the round must have at least 59
            // frames.
            for (int i = mid; i < mid + 30; i++) edited[i] = change(edited[i]);
            var forged = new RoundRecord(round.Record.RulesVersion, round.Record.Plane, round.Record.Start, round.Record.Timing, edited);
            var result = RoundReplay.Run(RoundRecordFile.Write(forged));
            // A refusal is as good as a different hash: the test fails only when the forged round
            // replays without error to both recorded hashes.
            Assert.False(result.Ok && result.TraceHash == round.Outcome.TraceHash && result.FinalStateHash == round.Outcome.FinalStateHash);
        }
    }

    [Fact]
    public void A_stopped_replay_ends_between_frames_with_a_failure_and_leaves_the_next_one_whole()
    {
        var round = RecordedRounds.Fly(rounds: 1, seed: 5)[0];
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        var stopped = RoundReplay.Run(round.Record, stop: stop.Token);
        Assert.False(stopped.Ok);
        Assert.Contains($"stopped at frame 0 of {round.Record.Frames.Length}", stopped.Error);
        // Game objects are reached through static instances such as GameManager.instance, so a
        // replay broken off could leave state behind; a full run right after it must still reach
        // the recorded score.
        Assert.Equal(round.Outcome.Score, RoundReplay.Run(round.Record).Score);
    }

    /// <summary>
    /// The expected texts show Version as 1, Planes as 5 and MaxPlanes as 64. The file format
    /// refuses planes only from 64 up, so planes 5 and 63 pass the reader and are refused by the
    /// replay before a frame runs.
    /// </summary>
    [Theory]
    [InlineData(SimulationRules.Version + 1, 0, "rules version 2;")]
    [InlineData(SimulationRules.Version, SimulationRules.Planes, "plane 5; this game has planes 0 to 4")]
    [InlineData(SimulationRules.Version, RoundRecordFile.MaxPlanes - 1, "plane 63;")]
    public void A_record_of_other_rules_or_a_plane_the_game_does_not_have_is_refused_by_name(int rules, int plane, string sentence)
    {
        var round = RecordedRounds.Fly(rounds: 1, seed: 3)[0];
        var r = round.Record;
        var other = new RoundRecord(rules, plane, r.Start, r.Timing, r.Frames);
        var result = RoundReplay.Run(RoundRecordFile.Write(other));
        Assert.False(result.Ok);
        Assert.Contains(sentence, result.Error);
        Assert.Equal(0, result.Frames);
    }


    [Fact]
    public void Recording_costs_no_allocation_while_a_round_runs()
    {
        // -1 means not yet measured; it also makes the last assertion fail if no round reaches
        // frame 1500.
        long steadyBytes = -1;
        int steadyFrames = 0;
        long before = 0;
        // Measure a stretch in the middle of the first round long enough, after the pools and buffers have filled. The
        // game itself saves (and so allocates) on a new best score and on every star; neither happens here.
        RecordedRounds.Fly(rounds: 10, seed: 11, (session, frame) =>
        {
            var rec = session.Recorder!;
            if (steadyBytes >= 0 || !rec.Recording) return;
            GameManager.instance!.hiScore = int.MaxValue;
            Spawner.instance!.maxPointInScene = 0f;
            // Frame 900 starts the stretch anew, so a round that ends before 1500 is dropped and a
            // later one is measured. Frames 901 to 1500 make the 600 expected below.
            if (rec.FrameCount == 900)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                steadyFrames = 0;
            }
            if (rec.FrameCount > 900) steadyFrames++;
            if (rec.FrameCount == 1500) steadyBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(600, steadyFrames);
        Assert.Equal(0, steadyBytes);
    }
}
