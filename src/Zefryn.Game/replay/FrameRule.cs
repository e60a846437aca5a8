using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// What one frame of a round may be, live, headless, recorded or replayed: its time at most the cap a
/// window hands the world (<see cref="FrameClock.MaxFrameDelta"/>), a time scale the game itself sets (1,
/// or 0 while an advert or the pause card stops game time), and the stick inside the unit circle. The
/// score clock and the missiles' fuses run on the whole frame time while physics runs at most the cap, so
/// a longer frame would buy points without flight; a longer stick would fly faster than any device can.
/// Live frames are made to obey it before the world sees them; a record that breaks it is refused.
/// </summary>
public static class FrameRule
{
    /// <summary>The longest frame, in the microseconds a record holds.</summary>
    public const int MaxDtMicros = 100_000;

    // A full-length stick in any direction, rounded to steps axis by axis, can land up to half a step out on
    // each axis, so up to √0.5 step beyond the circle: such a stick is the game's own and stays in. (1024 +
    // √0.5)² = 1,050,024.7; a diagonal (1024, 1024) is 2,097,152.
    private const int MaxStickSquared = 1_050_024;

    public static bool IsGameScale(float scale) => scale == 0f || scale == 1f;

    public static bool StickInside(short horizontal, short vertical) =>
        horizontal * horizontal + vertical * vertical <= MaxStickSquared;

    /// <summary>Why this frame cannot be part of a round, or null when it can.</summary>
    public static string? Problem(in RecordedFrame f)
    {
        if (f.DtMicros < 0 || f.DtMicros > MaxDtMicros) return $"a frame time of {f.DtMicros} microseconds (at most {MaxDtMicros})";
        if (!IsGameScale(f.TimeScale)) return $"a time scale of {f.TimeScale} (only 0 or 1)";
        if (!StickInside(f.Horizontal, f.Vertical)) return $"a stick at ({f.Horizontal}, {f.Vertical}), outside the unit circle";
        return null;
    }

    /// <summary>
    /// A live frame made to obey the rule: its time cut to the cap, its stick drawn back onto the circle
    /// in the same direction. A time scale the game never sets is a fault of the caller, not of input.
    /// </summary>
    public static RecordedFrame Conform(in RecordedFrame f)
    {
        if (!IsGameScale(f.TimeScale)) throw new InvalidOperationException($"The game never sets a time scale of {f.TimeScale}.");
        int dt = Math.Clamp(f.DtMicros, 0, MaxDtMicros);
        var (h, v) = (f.Horizontal, f.Vertical);
        if (!StickInside(h, v))
        {
            double k = InputSteps.AxisSteps / Math.Sqrt(h * h + v * v);
            h = (short)Math.Truncate(h * k);
            v = (short)Math.Truncate(v * k);
            // Truncation lands on or inside the circle; the loop only guards the last step's rounding.
            while (!StickInside(h, v))
            {
                if (Math.Abs(h) >= Math.Abs(v)) h -= (short)Math.Sign(h);
                else v -= (short)Math.Sign(v);
            }
        }
        return f with { DtMicros = dt, Horizontal = h, Vertical = v };
    }
}
