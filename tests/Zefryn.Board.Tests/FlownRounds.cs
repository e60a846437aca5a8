using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>Rounds flown by the game's built-in pilot in this process, with their records, for the real replay.</summary>
internal static class FlownRounds
{
    internal static List<RecordedRound> Fly(int rounds, int seed)
    {
        var session = GameSession.Create(new SessionOptions
        {
            Seed = seed, Platform = ReplayPlatform.Services(), Content = ReplayContent.Create(1), Autoplay = true, Play = true,
        });
        var list = new List<RecordedRound>();
        int sinceRound = 0;
        session.RoundRecorded += r => { list.Add(r); sinceRound = 0; };
        var jitter = new Random(seed);
        for (int frame = 0; list.Count < rounds; frame++)
        {
            // Uneven frame times, as a window's are.
            session.Frame(1f / 60f + (float)(jitter.NextDouble() - 0.5) * 0.004f);
            // The pilot's longest rounds last under four minutes: a round twice that long is a broken game, ended within seconds.
            if (++sinceRound > 60 * 60 * 8) throw new InvalidOperationException($"the pilot's round {list.Count + 1} did not end in eight minutes");
        }
        return list;
    }

    internal static byte[] Bytes(RoundRecord r, int? rules = null, RecordedFrame[]? frames = null, int? plane = null) =>
        RoundRecordFile.Write(new RoundRecord(rules ?? r.RulesVersion, plane ?? r.Plane, r.Start, r.Timing, frames ?? r.Frames));
}
