namespace Zefryn.Game;

/// <summary>
/// The steps the round's inputs come in. Every frame's time and stick are rounded to these before the
/// world sees them, live or replayed, so a record holds exactly what the round used. A microsecond is far
/// below what a frame clock measures; 1/1024 of the stick is finer than a pixel of the on-screen stick
/// (100 canvas units of travel) and than a gamepad's resting noise.
/// </summary>
public static class InputSteps
{
    public const int AxisSteps = 1024;

    /// <summary>Longest frame time a record can hold; longer frames are cut to it.</summary>
    public const int MaxDtMicros = 60_000_000;

    public static int Micros(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        double us = Math.Round(seconds * 1_000_000.0);
        return us >= MaxDtMicros ? MaxDtMicros : (int)us;
    }

    // Division of two exact floats is correctly rounded everywhere; a frame time given in whole
    // microseconds (0.02, 0.25) comes back as the very same float.
    public static float Seconds(int micros) => micros / 1_000_000f;

    public static short AxisStep(float axis)
    {
        if (float.IsNaN(axis)) return 0;
        return (short)Math.Round(Math.Clamp(axis, -1f, 1f) * AxisSteps);
    }

    public static float Axis(short step) => step / (float)AxisSteps;
}
