/*
 * Turns a stored score into its listed form: milliseconds become seconds, so 1500 gives 1.5, and
 * Unix time becomes a UTC date.
 */
namespace Zefryn.Board;

/// <summary>A listed score.</summary>
internal sealed record EntryView(long Rank, string ScoreId, string PlayerId, string Name, long Score, int Stars, double Seconds, int RulesVersion, DateTimeOffset At)
{
    internal static EntryView Of(ScoreEntry e) => new(e.Rank, e.ScoreId, e.PlayerId, e.Name, e.Score, e.Stars, e.Millis / 1000.0, e.RulesVersion,
        DateTimeOffset.FromUnixTimeMilliseconds(e.AchievedAt));
}
