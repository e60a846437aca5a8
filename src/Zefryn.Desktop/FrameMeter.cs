using System.Diagnostics;

namespace Zefryn.Desktop;

/// <summary>
/// Measures frame work time and the bytes the frame loop allocates. Frames in which a scene was
/// loaded are counted apart: a load builds a whole scene on purpose, steady play must allocate nothing.
/// </summary>
internal sealed class FrameMeter
{
    private readonly int warmUp;
    private readonly List<double> frameMs = new(1 << 16);
    private long frame;
    private long startTicks;
    private long startBytes;
    private long steadyBytes, steadyFrames, loadBytes, loadFrames;

    public FrameMeter(int warmUpFrames) => warmUp = warmUpFrames;

    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End(bool sceneLoaded)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        frame++;
        if (frame <= warmUp) return;
        if (frameMs.Count < frameMs.Capacity) frameMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        if (sceneLoaded) { loadBytes += bytes; loadFrames++; }
        else { steadyBytes += bytes; steadyFrames++; }
    }

    public double AllocatedBytesPerFrame => steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
    public double AllocatedBytesPerFrameWithLoads =>
        steadyFrames + loadFrames == 0 ? 0 : (steadyBytes + loadBytes) / (double)(steadyFrames + loadFrames);
    public long SceneLoadFrames => loadFrames;

    public double MeanMs => frameMs.Count == 0 ? 0 : frameMs.Average();

    public double P99Ms
    {
        get
        {
            if (frameMs.Count == 0) return 0;
            var sorted = frameMs.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        }
    }
}
