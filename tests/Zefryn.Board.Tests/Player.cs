namespace Zefryn.Board.Tests;

/// <summary>A registered player as the server answered: its id, secret and name.</summary>
internal sealed record Player(string Id, string Secret, string Name);
