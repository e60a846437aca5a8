namespace Zefryn.Game;

/// <summary>A round that ended, with its record and how it came out.</summary>
public sealed record RecordedRound(RoundRecord Record, RoundOutcome Outcome)
{
    /// <summary>The round's score beat the best score held when it began.</summary>
    public bool NewBest { get; init; }
}
