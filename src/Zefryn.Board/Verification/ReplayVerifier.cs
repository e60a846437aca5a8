namespace Zefryn.Board;

/// <summary>The game's own headless replay of a round record.</summary>
internal sealed class ReplayVerifier : IRoundVerifier
{
    public int RulesVersion => 0;

    public RoundCheck Replay(byte[] record, CancellationToken ct) => RoundCheck.Refused("this server cannot replay rounds yet");
}
