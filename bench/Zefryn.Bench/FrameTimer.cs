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

/// <summary>Figures of one measured run.</summary>
internal sealed class FrameResult(double[] frameMs, long bytesAllocated, int gen0Collections, int warmupFrames,
    long tickBytes, long renderBytes)
{
    internal double MeanMs => frameMs.Average();

    internal double Percentile(double p)
    {
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    internal double BytesPerFrame => bytesAllocated / (double)frameMs.Length;

    internal void Print(string scenario)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"scenario: {scenario}");
        Console.WriteLine(string.Format(c, "frames: {0} measured after {1} warm-up, dt 1/60 s", frameMs.Length, warmupFrames));
        Console.WriteLine(string.Format(c, "mean ms/frame: {0:F4}", MeanMs));
        Console.WriteLine(string.Format(c, "p99 ms/frame: {0:F4}", Percentile(0.99)));
        Console.WriteLine(string.Format(c, "max ms/frame: {0:F4}", frameMs.Max()));
        Console.WriteLine(string.Format(c, "bytes allocated/frame: {0:F1} ({1} bytes over the measured frames)", BytesPerFrame, bytesAllocated));
        Console.WriteLine(string.Format(c, "bytes allocated/frame in Tick: {0:F1}", tickBytes / (double)frameMs.Length));
        Console.WriteLine(string.Format(c, "bytes allocated/frame in Render: {0:F1}", renderBytes / (double)frameMs.Length));
        Console.WriteLine(string.Format(c, "gen0 collections during measurement: {0}", gen0Collections));
    }
}
