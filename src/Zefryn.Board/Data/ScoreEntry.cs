namespace Zefryn.Board;

/// <summary>One player's best on a board, with its place (1 is the top).</summary>
internal sealed record ScoreEntry(
    string ScoreId, string PlayerId, string Name, long Score, int Stars, long Millis, int RulesVersion, long AchievedAt, long Rank);
