using System.Diagnostics;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop;

/// <summary>
/// Measures frame work time and the bytes the frame loop allocates. Frames in which a scene was
/// loaded or a round ended are counted apart: a load builds a whole scene and a round's end builds its
/// record on purpose; steady play must allocate nothing.
/// </summary>
internal sealed class FrameMeter
{
    private readonly int warmUp;
    private readonly FrameStats frameMs = new(1 << 16);
    private long frame;
    private long startTicks;
    private long startBytes;
    private long steadyBytes, steadyFrames, loadBytes, loadFrames, roundEndFrames;

    // Frame times are kept for the first this-many measured frames, so a long run does not grow the list mid-play.
    private const int Capacity = 1 << 16;

    public FrameMeter(int warmUpFrames) => warmUp = warmUpFrames;

    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End(bool sceneLoaded, bool roundEnded = false)
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        frame++;
        if (frame <= warmUp) return;
        if (frameMs.Count < Capacity) frameMs.Add(ticks * 1000.0 / Stopwatch.Frequency);
        if (sceneLoaded || roundEnded)
        {
            loadBytes += bytes;
            if (sceneLoaded) loadFrames++;
            else roundEndFrames++;
        }
        else { steadyBytes += bytes; steadyFrames++; }
    }

    public double AllocatedBytesPerFrame => steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;
    public double AllocatedBytesPerFrameWithLoads =>
        steadyFrames + loadFrames + roundEndFrames == 0 ? 0 : (steadyBytes + loadBytes) / (double)(steadyFrames + loadFrames + roundEndFrames);
    public long SceneLoadFrames => loadFrames;
    public long RoundEndFrames => roundEndFrames;

    public double MeanMs => frameMs.Mean;

    public double P99Ms => frameMs.P99;
}
