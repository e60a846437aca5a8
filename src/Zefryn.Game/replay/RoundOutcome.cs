namespace Zefryn.Game;

/// <summary>What a round came to: the figures a replay must reproduce exactly.</summary>
/// <param name="Score">The round's score (seconds survived plus 2 a star).</param>
/// <param name="Stars">Stars collected in the round.</param>
/// <param name="Seconds">Game time the round ran, in seconds.</param>
/// <param name="Frames">Frames from Play to the end of the record.</param>
/// <param name="GameOver">The round ended with a missile hitting the plane.</param>
/// <param name="FinalStateHash">StateHash.OfFinalState after the last frame.</param>
/// <param name="TraceHash">Every frame's counters, random state and plane position folded in order.</param>
public readonly record struct RoundOutcome(int Score, int Stars, double Seconds, int Frames, bool GameOver, ulong FinalStateHash, ulong TraceHash);
