namespace Zefryn.Engine;

/// <summary>Frame time, scaled and unscaled, as a value the world advances; nothing reads a wall clock.</summary>
public sealed class FrameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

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
