using System.Diagnostics;
using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Bench;

/// <summary>Times frames of a world: Tick at 1/60 s plus Render into a back end that draws nothing.</summary>
internal static class FrameTimer
{
    internal const float FrameTime = 1f / 60f;

    internal static FrameResult Run(World world, int warmupFrames, int measuredFrames)
    {
        var backend = new NullDrawBackend();
        // The warm-up runs through the same timed loop, so its first-use costs (jitting, static set-up)
        // are paid before anything is measured.
        TimedFrames(world, backend, new double[Math.Max(1, warmupFrames)]);

        // Settle the heap so a collection left over from the warm-up is not charged to the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ms = new double[measuredFrames];
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        TimedFrames(world, backend, ms);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;

        // A second, untimed pass splits the allocations between the two halves of a frame.
        long inTick = 0, inRender = 0;
        for (int i = 0; i < measuredFrames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            world.Tick(FrameTime);
            long b = GC.GetAllocatedBytesForCurrentThread();
            world.Render(backend);
            inRender += GC.GetAllocatedBytesForCurrentThread() - b;
            inTick += b - a;
        }
        return new FrameResult(ms, allocated, collections, warmupFrames, inTick, inRender);
    }

    private static void TimedFrames(World world, NullDrawBackend backend, double[] ms)
    {
        for (int i = 0; i < ms.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame(world, backend);
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    private static void Frame(World world, NullDrawBackend backend)
    {
        world.Tick(FrameTime);
        world.Render(backend);
    }
}
