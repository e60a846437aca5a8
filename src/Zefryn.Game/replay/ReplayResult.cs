namespace Zefryn.Game;

/// <summary>What a headless replay gave: the round's figures, or why there are none.</summary>
public sealed record ReplayResult(int Score, int Stars, double Seconds, ulong FinalStateHash, ulong TraceHash, int Frames, bool GameOver, string? Error)
{
    public bool Ok => Error is null;

    /// <summary>The final-state hash as 16 hex digits.</summary>
    public string Hash => StateHash.Hex(FinalStateHash);

    internal static ReplayResult Failed(string error) => new(0, 0, 0, 0, 0, 0, false, error);

    internal static ReplayResult Of(RoundOutcome o, string? error = null) =>
        new(o.Score, o.Stars, o.Seconds, o.FinalStateHash, o.TraceHash, o.Frames, o.GameOver, error);
}
