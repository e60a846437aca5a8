namespace Zefryn.Desktop;

/// <summary>A listed score on the online board.</summary>
internal sealed record BoardEntry(long Rank, string ScoreId, string PlayerId, string Name, long Score, int Stars, double Seconds);
