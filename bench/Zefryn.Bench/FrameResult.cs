/*
 * Holds the raw figures of one timed run and works out per-frame statistics when asked. FrameTimer
 * fills it from two passes: the frame times and total bytes come from the timed pass, the Tick and
 * Render bytes from a second, untimed one, so those two need not add up to the total. It needs at
 * least one frame, since the mean of an empty array throws.
 */
using System.Diagnostics;
using System.Globalization;
using Zefryn.Engine;

namespace Zefryn.Bench;

/// <summary>Figures of one measured run.</summary>
internal sealed class FrameResult(double[] frameMs, long bytesAllocated, int gen0Collections, int warmupFrames,
    long tickBytes, long renderBytes)
{
    internal double MeanMs => frameMs.Average();

    internal double Percentile(double p)
    {
        // Sorts a copy, so the array passed in keeps its frame order.
        var sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        // Nearest rank: 200 frames at p = 0.99 give rank 198, index 197, leaving two slower frames
        // above it.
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
