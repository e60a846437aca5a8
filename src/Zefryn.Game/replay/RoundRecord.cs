using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// What a round depends on and nothing else: the rules version, the plane flown, how the round began, the
/// world's clocks and random stream at that moment, and every frame's time and input until the round ended.
/// Stored with <see cref="RoundRecordFile"/>.
/// </summary>
public sealed class RoundRecord
{
    public RoundRecord(int rulesVersion, int plane, RoundStart start, WorldTiming timing, RecordedFrame[] frames)
    {
        RulesVersion = rulesVersion;
        Plane = plane;
        Start = start;
        Timing = timing;
        Frames = frames;
    }

    public int RulesVersion { get; }

    /// <summary>Index of the plane in the shop's list.</summary>
    public int Plane { get; }

    public RoundStart Start { get; }

    /// <summary>The world's clocks, physics backlog and random stream just before the round's first frame.</summary>
    public WorldTiming Timing { get; }

    public RecordedFrame[] Frames { get; }
}
