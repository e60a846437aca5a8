using System.Diagnostics;
using System.Numerics;

namespace Zefryn.Desktop.Window;

/// <summary>
/// A desktop has no motor: a vibration shakes the view for its length instead, and rumbles the first
/// gamepad where Raylib can. Calls only record the request; the window applies it on its own thread.
/// </summary>
public sealed class DesktopVibrator : Zefryn.Engine.IVibrator
{
    /// <summary>How far the view jumps while shaking, in window pixels at the reference height.</summary>
    private const float Amplitude = 7f;

    private long shakeUntil;
    private int pendingRumbleMs;

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        long until = Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000;
        if (until > shakeUntil) shakeUntil = until;
        pendingRumbleMs = Math.Max(pendingRumbleMs, milliseconds);
    }

    /// <summary>True while a vibration is running.</summary>
    public bool Shaking => Stopwatch.GetTimestamp() < shakeUntil;

    /// <summary>The view's offset now: a quick jitter while shaking, zero otherwise.</summary>
    internal Vector2 Offset(float scale)
    {
        long now = Stopwatch.GetTimestamp();
        if (now >= shakeUntil) return Vector2.Zero;
        double t = now / (double)Stopwatch.Frequency;
        // Two unrelated fast waves give a jitter that does not look like a circle.
        return new Vector2((float)Math.Sin(t * 173.0), (float)Math.Cos(t * 131.0)) * (Amplitude * scale);
    }

    /// <summary>Takes the rumble asked for since the last call, in milliseconds (0 when none).</summary>
    internal int TakeRumble()
    {
        int ms = pendingRumbleMs;
        pendingRumbleMs = 0;
        return ms;
    }
}
