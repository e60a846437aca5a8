namespace Zefryn.Board;

/// <summary>The outcome of replaying a record: the round it gives, or the reason it was refused.</summary>
public sealed record RoundCheck(VerifiedRound? Round, string? Refusal)
{
    public static RoundCheck Ok(VerifiedRound round) => new(round, null);

    public static RoundCheck Refused(string reason) => new(null, reason);
}
