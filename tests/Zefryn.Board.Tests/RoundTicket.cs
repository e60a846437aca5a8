using Zefryn.Engine;

namespace Zefryn.Board.Tests;

/// <summary>A ticket as the server gave it.</summary>
internal sealed record RoundTicket(string Id, RandomState Random, long ExpiresAt);
