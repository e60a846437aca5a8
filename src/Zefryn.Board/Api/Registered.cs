namespace Zefryn.Board;

/// <summary>A new player: keep the secret, the server cannot show it again.</summary>
internal sealed record Registered(string Id, string Secret, string Name);
