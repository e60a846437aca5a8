namespace Zefryn.Board;

/// <summary>
/// What a replayed round gave. <see cref="Hash"/> identifies the round itself (two reports of the same
/// round have the same hash), so a round can be claimed only once.
/// </summary>
public sealed record VerifiedRound(long Score, int Stars, long Millis, string Hash, int RulesVersion);
