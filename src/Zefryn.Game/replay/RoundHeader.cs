using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>Everything of a round record but its frames: what a server checks before it unpacks them.</summary>
public readonly record struct RoundHeader(int RulesVersion, int Plane, RoundStart Start, WorldTiming Timing, int Frames);
