namespace Zefryn.Desktop.Window;

/// <summary>How a window run ended and what its frames cost.</summary>
public sealed record WindowRunResult(int ExitCode, long FramesRun, double FrameMsMean, double FrameMsP99, double StartupMsToFirstFrame, long FirstFrameUnixMs = 0)
{
    /// <summary>Bytes the main thread allocated per frame, over the steady frames (after the warm-up, no scene load).</summary>
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>The steady frames counted, and those of them that allocated anything without saving (zero unless something leaks into play).</summary>
    public long SteadyFrames { get; init; }

    public long SteadyFramesAllocatingOutsideSaves { get; init; }

    /// <summary>Steady frames in which the game saved, and what each allocated on average.</summary>
    public long SavingFrames { get; init; }

    public double AllocatedBytesPerSavingFrame { get; init; }

    /// <summary>The longest frame after the first, and how many frames after the first missed a 60 Hz refresh.</summary>
    public double FrameMsMaxAfterFirst { get; init; }

    public int FramesOver60HzAfterFirst { get; init; }

    /// <summary>The part of a frame's span spent in the buffer swap (where a driver waits for the refresh).</summary>
    public double SwapMsMean { get; init; }
}
