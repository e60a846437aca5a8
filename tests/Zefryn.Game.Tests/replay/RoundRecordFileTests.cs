/*
 * Checks the byte format of a round record: that it comes back whole, and that bad bytes are
 * refused with RoundRecordException and a telling message. Most damage cases start from Sample(),
 * written to bytes, then edited at fixed offsets and passed through Resealed, so that the checksum
 * passes and the field's own check has to catch the edit. The last test goes below the file to
 * FrameCodec, which packs the frames.
 */
using System.Buffers.Binary;
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

public sealed class RoundRecordFileTests
{
    /// <summary>
    /// Six frames that touch the edges: both stick extremes, 1024 and -1024, a zero and a maximum
    /// frame time, and both states of the pointer.
    /// </summary>
    private static RoundRecord Sample()
    {
        var frames = new RecordedFrame[]
        {
            new(16_667, 0, 0, false, 1f),
            new(16_667, 1024, -1024, true, 1f),
            new(15_998, 1023, -7, true, 1f),
            new(0, 1023, -7, true, 0f),              // an advert froze game time
            new(InputSteps.MaxDtMicros, -1024, 1024, false, 0.5f),
            new(33_000, 0, 0, true, 1f),
        };
        // The random state includes words with the top bit set, which would come back changed if
        // they were read as signed and widened.
        var timing = new WorldTiming(123.456789, 130.5, 98_765, 0.0133, new RandomState(1, 0xFFFFFFFF, 3, 0x80000000));
        return new RoundRecord(SimulationRules.Version, 3, RoundStart.Restarted, timing, frames);
    }

    [Fact]
    public void Every_field_comes_back_as_written()
    {
        var r = Sample();
        var back = RoundRecordFile.Read(RoundRecordFile.Write(r));
        Assert.Equal(r.RulesVersion, back.RulesVersion);
        Assert.Equal(r.Plane, back.Plane);
        Assert.Equal(r.Start, back.Start);
        Assert.Equal(r.Timing, back.Timing);
        Assert.Equal(r.Frames, back.Frames);
    }

    /// <summary>
    /// Edits a copy, so the caller's bytes stay good for the next case, then writes the CRC-32 of
    /// all but the last four bytes into those four, little-endian.
    /// </summary>
    private static byte[] Resealed(byte[] bytes, Action<byte[]> edit)
    {
        var b = (byte[])bytes.Clone();
        edit(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    public static TheoryData<string, string> Damaged()
    {
        var good = RoundRecordFile.Write(Sample());
        var data = new TheoryData<string, string>();
        void Add(byte[] b, string expected) => data.Add(Convert.ToBase64String(b), expected);
        Add(Array.Empty<byte>(), "not a round record");
        Add("\x89PNG\r\n\x1a\n"u8.ToArray().Concat(new byte[100]).ToArray(), "not a round record");
        Add(good[..40], "cut short");
        // Still longer than the header, so the last four bytes are taken as the checksum and no
        // longer match.
        Add(good[..^1], "checksum");
        var flipped = (byte[])good.Clone();
        flipped[good.Length / 2] ^= 0x10;
        Add(flipped, "checksum");
        Add(Resealed(good, b => b[4] = 2), "format 2");
        Add(Resealed(good, b => b[12] = 7), "round start");
        Add(Resealed(good, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), -1)), "plane");
        // Plane numbers run from 0 to MaxPlanes - 1, so MaxPlanes is the first one refused. The
        // semicolon in the expected text pins the whole number.
        Add(Resealed(good, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), RoundRecordFile.MaxPlanes)), $"plane {RoundRecordFile.MaxPlanes};");
        // The sample has six frames, so a count of 7 does not agree with the packed data.
        Add(Resealed(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(61), 7)), "frame");          // fewer frames than the data holds
        Add(Resealed(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(61), 50_000_000)), "frames");
        Add(Resealed(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(65), 3)), "length");
        Add(Resealed(good, b => BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(29), double.NaN)), "clocks");
        Add(Resealed(good, b => b.AsSpan(13, 16).Clear()), "random state");
        // Overwrites just the packed frames: they start at offset 69 and end before the four
        // checksum bytes, hence Length - 73.
        Add(Resealed(good, b => b.AsSpan(69, b.Length - 73).Fill(0xA5)), "does not unpack");
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_a_message_that_says_why(string base64, string expected)
    {
        var e = Assert.Throws<RoundRecordException>(() => RoundRecordFile.Read(Convert.FromBase64String(base64)));
        Assert.Contains(expected, e.Message);
        // The replay takes the same bytes without throwing and reports the failure in its result.
        Assert.False(RoundReplay.Run(Convert.FromBase64String(base64)).Ok);
    }

    [Fact]
    public void No_single_byte_change_nor_cut_makes_the_reader_throw_anything_else()
    {
        var good = RoundRecordFile.Write(Sample());
        for (int n = 0; n < good.Length; n++) Assert.Throws<RoundRecordException>(() => RoundRecordFile.Read(good.AsSpan(0, n)));
        // With the checksum made right again the change reaches the fields and the frame data behind it.
        for (int i = 0; i < good.Length - 4; i++)
        {
            // Flips the lowest bit, the highest bit, then all eight.
            foreach (byte x in new byte[] { 0x01, 0x80, 0xFF })
            {
                var b = Resealed(good, c => c[i] ^= x);
                // Both outcomes pass, since some edits give another valid record; any other
                // exception fails the test.
                try { RoundRecordFile.Read(b); }
                catch (RoundRecordException) { }
            }
        }
    }

    [Fact]
    public void Frames_decode_with_their_flags_and_differences_in_the_order_written()
    {
        // Values chosen to cross varint byte boundaries both ways.
        var frames = new[] { 63, 64, -64, -65, 8191, 8192, -8192 }
            .Select(d => new RecordedFrame(FrameCodec.FirstDtMicros + d, (short)(d % 1024), (short)(-d % 1024), d > 0, 1f))
            .ToArray();
        var codec = new FrameCodec(capacity: 8); // starts small: must grow on the way
        foreach (var f in frames) codec.Add(f);
        // Compares element by element. For example, d = -65 must return as horizontal -65,
        // vertical 65 and pointer up.
        Assert.Equal(frames, FrameCodec.Decode(codec.Bytes, frames.Length));
    }
}
