namespace Zefryn.Board;

/// <summary>The answer to an accepted report: whether it raised the best, and the best with its rank.</summary>
internal sealed record ReportAccepted(bool NewBest, EntryView Best);
