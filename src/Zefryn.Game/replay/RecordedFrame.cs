namespace Zefryn.Game;

/// <summary>
/// One frame of a round as the world saw it: the frame time in whole microseconds, the stick's axes in
/// steps of 1/<see cref="InputSteps.AxisSteps"/>, whether the pointer was held, and the time scale (0 while
/// an advert or the pause card stopped game time).
/// </summary>
public readonly record struct RecordedFrame(int DtMicros, short Horizontal, short Vertical, bool PointerHeld, float TimeScale)
{
    public float Dt => InputSteps.Seconds(DtMicros);
    public float HorizontalAxis => InputSteps.Axis(Horizontal);
    public float VerticalAxis => InputSteps.Axis(Vertical);
}
