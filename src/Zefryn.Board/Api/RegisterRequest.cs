namespace Zefryn.Board;

/// <summary>A registration request.</summary>
internal sealed record RegisterRequest(string? Name);
