namespace Zefryn.Game;

/// <summary>A round that ended, with its record and how it came out.</summary>
public sealed record RecordedRound(RoundRecord Record, RoundOutcome Outcome);
