using Zefryn.Engine;

namespace Zefryn.Board;

/// <summary>A round ticket as kept: whose it is, for which board, the sky it fixes, and what became of it.</summary>
internal sealed record Ticket(string Id, string PlayerId, string Board, RandomState Random, long IssuedAt, long ExpiresAt,
    long? VoidedAt, long? UsedAt, string? RecordSha, string? Answer);
