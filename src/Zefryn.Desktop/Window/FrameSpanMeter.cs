using System.Diagnostics;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Times every frame the same way in every run: from its start to just after the buffer swap. Holding to the
/// monitor's rate is waited for after the span has closed, so the figures are the frame's work and its swap, never
/// the pacing; the swap is also kept apart, as a driver that waits for the refresh waits inside it.
/// </summary>
internal sealed class FrameSpanMeter
{
    private readonly Func<long> clock;
    private readonly double ticksPerMs;
    private readonly long frequency;
    private long intervalTicks;
    private long start, swapStart;

    /// <param name="paceHz">The rate to hold to; 0 runs frames back to back.</param>
    public FrameSpanMeter(int capacity, int paceHz, Func<long>? clock = null, long frequency = 0)
    {
        this.clock = clock ?? Stopwatch.GetTimestamp;
        if (frequency <= 0) frequency = Stopwatch.Frequency;
        this.frequency = frequency;
        ticksPerMs = frequency / 1000.0;
        PaceHz = paceHz;
        Frames = new FrameStats(capacity);
        Swaps = new FrameStats(capacity);
    }

    /// <summary>The rate held to from the next frame on; 0 runs frames back to back.</summary>
    public int PaceHz
    {
        get => intervalTicks > 0 ? (int)Math.Round(frequency / (double)intervalTicks) : 0;
        set => intervalTicks = value > 0 ? frequency / value : 0;
    }

    public FrameStats Frames { get; }
    public FrameStats Swaps { get; }

    public long Begin() => start = clock();

    public void SwapBegins() => swapStart = clock();

    /// <summary>Closes the frame's span and returns how long to wait, in seconds, before the next frame may start.</summary>
    public double Swapped()
    {
        long end = clock();
        Frames.Add((end - start) / ticksPerMs);
        Swaps.Add((end - swapStart) / ticksPerMs);
        long left = start + intervalTicks - end;
        return left > 0 ? left / (ticksPerMs * 1000.0) : 0;
    }
}
