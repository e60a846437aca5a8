using System.Security.Cryptography;
using Zefryn.Engine;
using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>
/// A stand-in for the game's replay, for tests of the server's own rules. A token record is a real record
/// file (so the server reads its header, rules and random state as it does any other) whose clocks carry
/// what it "replays" to: the score in the frame count, the stars in the time, the length in the unscaled
/// time; its frames make each record distinct. The real replay is tested through flown rounds separately.
/// </summary>
internal sealed class TokenRecords : IRoundVerifier
{
    public const int Rules = 7;
    private static int nonce;

    public int RulesVersion => Rules;

    public static byte[] Make(long score, RandomState random, int stars = 0, long millis = 1000, int rules = Rules, int frameCount = 2)
    {
        int n = Interlocked.Increment(ref nonce);
        var frames = new RecordedFrame[Math.Max(2, frameCount)];
        Array.Fill(frames, new RecordedFrame(16_667, 0, 0, false, 1f));
        (frames[0], frames[1]) = (new RecordedFrame(n % 100_000, 0, 0, false, 1f), new RecordedFrame(n / 100_000, 0, 0, false, 1f));
        var timing = new WorldTiming(stars, millis, score, 0, random);
        return RoundRecordFile.Write(new RoundRecord(rules, 0, RoundStart.PlayPressed, timing, frames));
    }

    public RoundCheck Replay(byte[] record, CancellationToken ct)
    {
        RoundRecord r;
        try
        {
            r = RoundRecordFile.Read(record);
        }
        catch (RoundRecordException e)
        {
            return RoundCheck.Refused(e.Message);
        }
        return RoundCheck.Ok(new VerifiedRound(r.Timing.FrameCount, (int)r.Timing.Time, (long)r.Timing.UnscaledTime,
            Convert.ToHexString(SHA256.HashData(record)), r.RulesVersion));
    }
}
