/*
 * Plays a seeded, self-flying game session and reports time and allocation per frame, with the
 * bytes split by the kind of frame. After the warm-up, each measured frame takes a snapshot of the
 * game's counters, runs Frame and Render, then compares the counters to pick the kind. The session
 * writes to a temporary folder, which is deleted before the figures are printed.
 */
using System.Diagnostics;
using System.Globalization;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Bench;

/// <summary>
/// The real game scene flown by the built-in pilot (rounds, game overs and restarts included). Frames are
/// sorted by what happened in them: a save (a star or a new best), a game over, a scene load, or nothing
/// of that kind ("steady"); steady frames must allocate nothing.
/// </summary>
internal static class GameScenario
{
    internal static void Run(int warmup, int measured)
    {
        var library = new AssetLibrary(ManageVariablesLoader.FindAssetsRoot());
        var content = new GameContent(ManageVariablesLoader.Load(library), _ => null);
        var data = Directory.CreateTempSubdirectory("zefryn-bench-").FullName;
        var session = GameSession.Create(new SessionOptions
        {
            Seed = 7, Platform = new RecordingPlatform().Services(data), Content = content, Play = true, Autoplay = true,
        });
        var draw = new NullDrawBackend();
        for (int i = 0; i < warmup; i++) { session.Frame(FrameTimer.FrameTime); session.Render(draw); }

        var ms = new double[measured];
        var kinds = new Dictionary<string, (int frames, long bytes)>();
        for (int i = 0; i < measured; i++)
        {
            var gm = GameManager.instance!;
            // Copied into locals before the frame, because the comparison below needs the old
            // values even when the same manager object lives on.
            int stars = gm.stars, best = gm.hiScore, loads = session.World.Scenes.LoadsCompleted;
            bool over = gm.isGameOver;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            session.Frame(FrameTimer.FrameTime);
            session.Render(draw);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Fetched again, so the comparison reads whichever manager is current after the frame.
            gm = GameManager.instance!;
            // The first match wins, from the rarest cause down: a frame that completes a load and
            // also changes the stars counts only as a scene load. The game-over test fires when
            // the flag changes in either direction, so clearing it without a load counts there
            // too.
            string kind = session.World.Scenes.LoadsCompleted != loads ? "scene load"
                : gm.isGameOver != over ? "game over"
                : gm.stars != stars || gm.hiScore != best ? "save"
                : "steady";
            // A kind not seen before starts from (0, 0), so only kinds that occurred are printed.
            var k = kinds.GetValueOrDefault(kind);
            kinds[kind] = (k.frames + 1, k.bytes + bytes);
        }
        Directory.Delete(data, recursive: true);

        var c = CultureInfo.InvariantCulture;
        // Sorting in place is fine here: the kinds are already tallied, and the mean does not
        // depend on order.
        Array.Sort(ms);
        Console.WriteLine($"scenario: game scene, built-in pilot, seed 7");
        Console.WriteLine(string.Format(c, "frames: {0} measured after {1} warm-up; rounds {2}, game overs {3}", measured, warmup,
            session.Statistics.rounds, session.Statistics.gameOvers));
        Console.WriteLine(string.Format(c, "mean ms/frame: {0:F4}", ms.Average()));
        // Nearest rank: 18,000 frames give rank 17,820, index 17,819, with 180 slower frames above
        // it.
        Console.WriteLine(string.Format(c, "p99 ms/frame: {0:F4}", ms[(int)Math.Ceiling(ms.Length * 0.99) - 1]));
        foreach (var (kind, (frames, bytes)) in kinds.OrderBy(k => k.Key))
            Console.WriteLine(string.Format(c, "bytes/frame in {0} frames: {1:F1} over {2} frames", kind, bytes / (double)frames, frames));
    }
}
