/*
 * Produces the recorded rounds that the load and flood runs take their inputs from, by playing one
 * autoplay session frame by frame until enough rounds are recorded. Each record is then replayed
 * from its bytes, both to time it and to prove it gives the same score.
 */
using System.Diagnostics;
using Zefryn.Game;

namespace Zefryn.BoardLoad;

/// <summary>Flies rounds with the built-in pilot and times one headless replay of each, in this process.</summary>
internal static class Pilot
{
    internal static List<FlownRound> Fly(int rounds, int seed)
    {
        var recorded = new List<RecordedRound>();
        var session = GameSession.Create(new SessionOptions
        {
            Seed = seed, Platform = ReplayPlatform.Services(), Content = ReplayContent.Create(1), Autoplay = true, Play = true,
        });
        session.RoundRecorded += recorded.Add;
        var jitter = new Random(seed);
        for (long frame = 0; recorded.Count < rounds; frame++)
        {
            // A sixtieth of a second give or take 2 ms, so about 14.7 to 18.7 ms.
            session.Frame(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
            // Allows 36,000 frames a round on average; the long keeps the product from overflowing
            // for large counts.
            if (frame > (long)rounds * 60 * 600) throw new InvalidOperationException("the pilot stopped finishing rounds");
        }
        RoundReplay.Run(RoundRecordFile.Write(recorded[0].Record)); // warm up before timing
        var list = new List<FlownRound>();
        foreach (var r in recorded)
        {
            var bytes = RoundRecordFile.Write(r.Record);
            var clock = Stopwatch.StartNew();
            var result = RoundReplay.Run(bytes);
            double ms = clock.Elapsed.TotalMilliseconds;
            // A failed or differing replay would make its time meaningless, so it ends the run.
            if (!result.Ok || result.Score != r.Outcome.Score) throw new InvalidOperationException("a flown round did not replay: " + result.Error);
            list.Add(new FlownRound(bytes, r.Outcome.Score, r.Record.Frames.Length, ms));
        }
        return list;
    }
}
