namespace Zefryn.Board;

/// <summary>Replays a round record headless and says what the round scored, or why the record is refused.</summary>
public interface IRoundVerifier
{
    /// <summary>The simulation rules this server replays with; records made under other rules are refused.</summary>
    int RulesVersion { get; }

    /// <summary>How many replays this verifier can usefully run at once in one process.</summary>
    int Parallelism => Environment.ProcessorCount;

    /// <summary>Must not throw for any input; a record that cannot be replayed gives a failed check.</summary>
    RoundCheck Replay(byte[] record, CancellationToken ct);
}
