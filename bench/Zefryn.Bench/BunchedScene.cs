using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Bench;

/// <summary>
/// Missiles bunched around the plane: small circle triggers (the missile's radius) kept inside one fixed
/// square however many there are, as pooled children of a turned parent, each with a body and a frame step.
/// Times the logic (Tick) per frame from 1,000 to 8,000, so the growth over the 1,000 shows.
/// </summary>
internal static class BunchedScene
{
    private const float Half = 12f;

    internal static void Run(int warmup, int measured)
    {
        var c = CultureInfo.InvariantCulture;
        double small = 0;
        foreach (int n in new[] { 1000, 2000, 4000, 8000 })
        {
            var world = Build(n);
            for (int i = 0; i < warmup; i++) world.Tick(FrameTimer.FrameTime);
            GC.Collect();
            var ms = new double[measured];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < measured; i++)
            {
                long start = Stopwatch.GetTimestamp();
                world.Tick(FrameTimer.FrameTime);
                ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            double mean = ms.Average();
            if (n == 1000) small = mean;
            Console.WriteLine(string.Format(c, "bunched {0} missiles in a {1}x{1} square: logic {2:F3} ms/frame mean{3}, {4:F1} bytes/frame",
                n, 2 * Half, mean, n == 1000 ? "" : string.Format(c, " ({0:F2}x of 1,000)", mean / small), bytes / (double)measured));
        }
    }

    private static World Build(int count)
    {
        var world = TestWorld.Create(7);
        world.Build(() =>
        {
            var pool = world.CreateObject("pool");
            pool.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
            pool.Rotation = 15f;
            var rng = world.Random;
            for (int i = 0; i < count; i++)
            {
                var o = world.CreateObject("missile", pool);
                o.Position = new Vector3(rng.Range(-Half, Half), rng.Range(-Half, Half), 0f);
                var body = o.AddComponent<PhysicsBody>();
                body.Velocity = new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f));
                o.AddComponent<CircleCollider>().Radius = 0.13f;
                o.AddComponent<Drifter>().Bound = Half;
            }
        });
        return world;
    }
}
