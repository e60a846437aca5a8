namespace Zefryn.Board;

/// <summary>A score report: the claimed score and the round's record in base64.</summary>
internal sealed record ReportRequest(long? Score, string? Record);
