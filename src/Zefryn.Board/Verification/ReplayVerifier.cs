using Microsoft.Extensions.Options;
using Zefryn.Game;

namespace Zefryn.Board;

/// <summary>
/// The game's own headless replay of a round record: the record must read, be of this game's rules, end
/// in a game over on its last frame, and stay within the length this server is willing to replay (the
/// reader itself refuses a plane the game does not have room for).
/// </summary>
internal sealed class ReplayVerifier : IRoundVerifier
{
    private readonly int maxFrames;

    public ReplayVerifier(IOptions<BoardOptions> options)
    {
        maxFrames = Math.Max(1, options.Value.MaxRecordFrames);
        Parallelism = Math.Clamp(options.Value.ReplayThreads, 1, Environment.ProcessorCount);
    }

    public int RulesVersion => SimulationRules.Version;

    /// <summary>Replays running at once, each in a world of its own (the gate admits no more than this).</summary>
    public int Parallelism { get; }

    public RoundCheck Replay(byte[] record, CancellationToken ct)
    {
        RoundRecord parsed;
        try
        {
            parsed = RoundRecordFile.Read(record);
        }
        catch (RoundRecordException e)
        {
            return RoundCheck.Refused(e.Message);
        }
        if (parsed.Frames.Length > maxFrames)
            return RoundCheck.Refused($"the round has {parsed.Frames.Length} frames; this board replays rounds of at most {maxFrames}");
        var r = RoundReplay.Run(parsed, stop: ct);
        if (!r.Ok) return RoundCheck.Refused(r.Error!);
        if (!r.GameOver) return RoundCheck.Refused("the record ends before the round does");
        // The trace follows the whole flight, so the same round sent twice (even with inputs that change
        // nothing) has the same hash, and two different rounds do not.
        var hash = StateHash.Hex(r.TraceHash) + StateHash.Hex(r.FinalStateHash);
        return RoundCheck.Ok(new VerifiedRound(r.Score, r.Stars, (long)Math.Round(r.Seconds * 1000), hash, SimulationRules.Version));
    }
}
