namespace Zefryn.Board;

/// <summary>A score report: the claimed score, the round's record in base64, and the ticket the round was flown from.</summary>
internal sealed record ReportRequest(long? Score, string? Record, string? Ticket);
