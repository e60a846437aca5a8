using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Zefryn.Board.Tests;

/// <summary>
/// A stand-in for the game's replay, for tests of the server's own rules: a "record" is a magic word, the
/// score, stars and length it replays to, and a nonce that makes each round distinct. Anything else is
/// refused as damaged. The real replay is tested through the game's records separately.
/// </summary>
internal sealed class TokenRecords : IRoundVerifier
{
    private static readonly byte[] Magic = "ZTST"u8.ToArray();
    private static int nonce;

    public int RulesVersion { get; set; } = 7;

    /// <summary>Rules the records claim, when they should differ from the server's.</summary>
    public int? RecordRules { get; set; }

    public static byte[] Make(long score, int stars = 0, long millis = 1000)
    {
        var b = new byte[Magic.Length + 24];
        Magic.CopyTo(b, 0);
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(4), score);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), stars);
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(16), millis);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), Interlocked.Increment(ref nonce));
        return b;
    }

    public RoundCheck Replay(byte[] record, CancellationToken ct)
    {
        if (record.Length != Magic.Length + 24 || !record.AsSpan(0, 4).SequenceEqual(Magic)) return RoundCheck.Refused("the record is damaged");
        return RoundCheck.Ok(new VerifiedRound(
            BinaryPrimitives.ReadInt64LittleEndian(record.AsSpan(4)),
            BinaryPrimitives.ReadInt32LittleEndian(record.AsSpan(12)),
            BinaryPrimitives.ReadInt64LittleEndian(record.AsSpan(16)),
            Convert.ToHexString(SHA256.HashData(record)),
            RecordRules ?? RulesVersion));
    }
}
