namespace Zefryn.Board;

/// <summary>A round ticket: its token (sent back with the report), the round's random state, and when it stops being good (Unix ms).</summary>
internal sealed record TicketIssued(string Ticket, uint[] Random, long ExpiresAt);
