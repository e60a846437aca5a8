namespace Zefryn.Engine;

/// <summary>Frame time, scaled and unscaled, as a value the world advances; nothing reads a wall clock.</summary>
public sealed class FrameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>
    /// The longest stretch one frame may catch up on: a window hands the world at most this much real time (a
    /// drag of the window or a debugger's stop is not a leap in the game), and the world runs at most this much
    /// physics in one frame, dropping the rest of a longer backlog.
    /// </summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>Physics steps in <see cref="MaxFrameDelta"/>: the default cap on steps in one frame.</summary>
    public const int MaxStepsPerFrame = (int)(MaxFrameDelta / FixedDeltaTime + 0.5f);

    /// <summary>Seconds of the current frame (the fixed step length while physics steps run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of the current frame, before time scaling.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds since the world started, not affected by the time scale.</summary>
    public double UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    internal float FrameDelta { get; private set; }

    internal void Restore(double time, double unscaledTime, long frameCount)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        FrameCount = frameCount;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        FrameDelta = unscaledDelta * TimeScale;
        DeltaTime = FrameDelta;
        UnscaledTime += unscaledDelta;
        Time += FrameDelta;
        FrameCount++;
    }
}
