using System.Diagnostics;

namespace Zefryn.Game;

/// <summary>
/// Rounds flown by the built-in pilot and replayed over and over for a while, for a verifier that has just
/// started: its first replays would otherwise run the game's code before the runtime has compiled it for
/// speed (that takes a few dozen calls of each method and a quiet moment), several times slower than later
/// ones, and the first players' reports would wait for that. Nothing is kept.
/// </summary>
public static class ReplayWarmUp
{
    /// <summary>
    /// Flies <paramref name="rounds"/> rounds and replays them in turn until <paramref name="time"/> has passed,
    /// each at least twice; the frames replayed.
    /// </summary>
    public static long Run(TimeSpan time, int rounds = 3, CancellationToken stop = default)
    {
        var clock = Stopwatch.StartNew();
        var records = new List<(byte[] Bytes, int Frames)>();
        for (int seed = 1; seed <= rounds && !stop.IsCancellationRequested; seed++)
            if (Fly(seed, stop) is { } r) records.Add((RoundRecordFile.Write(r), r.Frames.Length));
        long frames = 0;
        for (int i = 0; records.Count > 0 && (clock.Elapsed < time || i < 2 * records.Count) && !stop.IsCancellationRequested; i++)
        {
            var (bytes, length) = records[i % records.Count];
            if (!RoundReplay.Run(bytes, stop).Ok) break;
            frames += length;
        }
        return frames;
    }

    private static RoundRecord? Fly(int seed, CancellationToken stop)
    {
        var session = GameSession.Create(new SessionOptions
        {
            Seed = seed, Platform = ReplayPlatform.Services(), ServicePlatform = ReplayPlatform.ServicePlatform, Content = ReplayContent.Create(1),
            Autoplay = true, Play = true,
        });
        RoundRecord? flown = null;
        session.RoundRecorded += r => flown ??= r.Record;
        // Ten minutes of flight at most; the pilot's rounds end in well under that.
        for (int i = 0; i < 36_000 && flown is null && !stop.IsCancellationRequested; i++) session.Frame(1f / 60f);
        return flown;
    }
}
