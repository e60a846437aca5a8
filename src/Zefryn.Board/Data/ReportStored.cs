namespace Zefryn.Board;

/// <summary>What storing a report did: the outcome, the answer kept with its ticket, or the ticket as it stood when it was already spent.</summary>
internal sealed record ReportStored(StoreOutcome Outcome, string? Answer, Ticket? Spent);
