namespace Zefryn.Engine;

/// <summary>
/// Everything about a world's time and chance that carries from one frame into the next: the clocks, the
/// physics step backlog and the random stream. Taken between frames and put back between frames, it lets a
/// recorded round start from exactly where the original stood, whatever happened before it.
/// </summary>
public readonly record struct WorldTiming(double Time, double UnscaledTime, long FrameCount, double Accumulator, RandomState Random);
