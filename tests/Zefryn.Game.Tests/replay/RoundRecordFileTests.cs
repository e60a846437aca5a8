/*
 * Checks that RoundRecordFile writes a round record to bytes, reads it back whole, and refuses
 * damaged bytes with a RoundRecordException that names the cause. Resealed and Repacked alter
 * written bytes and then recompute the checksum, so that the change gets past it to the check
 * under test. The edits rely on fixed offsets: plane at 8, round start at 12, random state at 13,
 * frame count at 61, packed length at 65, packed frames from 69, and a CRC-32 in the last four
 * bytes. Further tests drive FrameCodec and FrameRule directly.
 */
using System.Buffers.Binary;
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

public sealed class RoundRecordFileTests
{
    /// <summary>
    /// Six legal frames, several at the edge of the rule: zero and largest frame time, one axis at
    /// -1024, both axes at 724 (together about 1023.9 long), and a time scale of 0.
    /// </summary>
    private static RoundRecord Sample()
    {
        var frames = new RecordedFrame[]
        {
            new(16_667, 0, 0, false, 1f),
            new(16_667, 724, -724, true, 1f),
            new(15_998, 1023, -7, true, 1f),
            new(0, 1023, -7, true, 0f),              // an advert froze game time
            new(FrameRule.MaxDtMicros, -1024, 0, false, 1f),
            new(33_000, 0, 0, true, 1f),
        };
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
    /// Edits a clone, so the caller's bytes stay good for the next case. The checksum must come
    /// last, because it covers the edited bytes, all but the four that hold it.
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
        // Forty bytes end inside the 69-byte header. Losing only the last byte leaves enough to
        // read, but the final four bytes are then no longer the stored checksum, hence the other
        // message below.
        Add(good[..40], "cut short");
        Add(good[..^1], "checksum");
        var flipped = (byte[])good.Clone();
        flipped[good.Length / 2] ^= 0x10;
        Add(flipped, "checksum");
        Add(Resealed(good, b => b[4] = 2), "format 2");
        Add(Resealed(good, b => b[12] = 7), "round start");
        Add(Resealed(good, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), -1)), "plane");
        // MaxPlanes itself is the first number refused; the semicolon in the expected text keeps a
        // longer number from matching.
        Add(Resealed(good, b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), RoundRecordFile.MaxPlanes)), $"plane {RoundRecordFile.MaxPlanes};");
        // The sample packs 6 frames, so a count of 7 asks the decoder for one more than the data
        // has.
        Add(Resealed(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(61), 7)), "frame");          // fewer frames than the data holds
        Add(Resealed(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(61), 50_000_000)), "frames");
        Add(Resealed(good, b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(65), 3)), "length");
        Add(Resealed(good, b => BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(29), double.NaN)), "clocks");
        Add(Resealed(good, b => b.AsSpan(13, 16).Clear()), "random state");
        // Length and checksum stay right here (73 is the 69 header bytes plus the 4 of the
        // checksum), so the refusal has to come from unpacking.
        Add(Resealed(good, b => b.AsSpan(69, b.Length - 73).Fill(0xA5)), "does not unpack");
        // Write accepts frames that break the rule, which leaves the check to Read. Frame numbers
        // in the messages count from 0, so the third frame is frame 2.
        Add(RoundRecordFile.Write(With(new RecordedFrame(60_000_000, 0, 0, false, 1f))), "breaks the frame rule at frame 2: a frame time of 60000000 microseconds");
        Add(RoundRecordFile.Write(With(new RecordedFrame(16_667, 0, 0, false, 100f))), "breaks the frame rule at frame 2: a time scale of 100");
        Add(RoundRecordFile.Write(With(new RecordedFrame(16_667, 0, 0, false, float.NaN))), "at frame 2: a time scale of NaN");
        Add(RoundRecordFile.Write(With(new RecordedFrame(16_667, 1024, 1024, false, 1f))), "breaks the frame rule at frame 2: a stick at (1024, 1024)");
        Add(RoundRecordFile.Write(With(new RecordedFrame(-1, 0, 0, false, 1f))), "at frame 2: a frame time of -1");
        return data;
    }

    // The sample with its third frame replaced.
    private static RoundRecord With(RecordedFrame third)
    {
        var r = Sample();
        var frames = (RecordedFrame[])r.Frames.Clone();
        frames[2] = third;
        return new RoundRecord(r.RulesVersion, r.Plane, r.Start, r.Timing, frames);
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_a_message_that_says_why(string base64, string expected)
    {
        var e = Assert.Throws<RoundRecordException>(() => RoundRecordFile.Read(Convert.FromBase64String(base64)));
        Assert.Contains(expected, e.Message);
        // The replay gets the same bytes but must hand back a failed result instead of throwing.
        Assert.False(RoundReplay.Run(Convert.FromBase64String(base64)).Ok);
    }

    [Fact]
    public void No_single_byte_change_nor_cut_makes_the_reader_throw_anything_else()
    {
        var good = RoundRecordFile.Write(Sample());
        // Assert.Throws accepts only the exact type, so an index or end-of-stream exception
        // escaping the reader fails the test.
        for (int n = 0; n < good.Length; n++) Assert.Throws<RoundRecordException>(() => RoundRecordFile.Read(good.AsSpan(0, n)));
        // With the checksum made right again the change reaches the fields and the frame data behind it.
        for (int i = 0; i < good.Length - 4; i++)
        {
            foreach (byte x in new byte[] { 0x01, 0x80, 0xFF })
            {
                var b = Resealed(good, c => c[i] ^= x);
                // A changed byte can still make a legal record, for example plane 3 ^ 0x01 = 2, so
                // reading without an exception is fine; any other exception type escapes and fails
                // the test.
                try { RoundRecordFile.Read(b); }
                catch (RoundRecordException) { }
            }
        }
    }

    /// <summary>
    /// Successive frame times differ by 1, -128, -1, 8256, 1 and -16384 microseconds. A d of 8191
    /// also gives a stick at (1023, -1023), longer than FrameRule allows, so the codec is expected
    /// to pass frames on without judging them.
    /// </summary>
    [Fact]
    public void Frames_decode_with_their_flags_and_differences_in_the_order_written()
    {
        // Values chosen to cross varint byte boundaries both ways.
        var frames = new[] { 63, 64, -64, -65, 8191, 8192, -8192 }
            .Select(d => new RecordedFrame(FrameCodec.FirstDtMicros + d, (short)(d % 1024), (short)(-d % 1024), d > 0, 1f))
            .ToArray();
        var codec = new FrameCodec(capacity: 8); // starts small: must grow on the way
        foreach (var f in frames) codec.Add(f);
        Assert.Equal(frames, FrameCodec.Decode(codec.Bytes, frames.Length));
    }

    [Fact]
    public void A_stick_rounded_from_full_length_keeps_the_rule_and_a_longer_one_does_not()
    {
        // Every direction of a full-length stick, rounded axis by axis as live input is.
        for (int deg = 0; deg < 3600; deg++)
        {
            // deg counts tenths of a degree: 450 is 45 degrees, where both axes come to about 724
            // of 1024 steps. Rounding can put the point just outside the circle, so the rule needs
            // a little slack.
            double a = deg * Math.PI / 1800;
            var f = new RecordedFrame(16_667, InputSteps.AxisStep((float)Math.Cos(a)), InputSteps.AxisStep((float)Math.Sin(a)), false, 1f);
            Assert.Null(FrameRule.Problem(f));
        }
        Assert.NotNull(FrameRule.Problem(new RecordedFrame(16_667, 1000, 250, false, 1f))); // 1.007 long
    }

    [Fact]
    public void The_header_reads_without_the_frames_and_a_frame_limit_is_checked_before_unpacking()
    {
        var r = Sample();
        var bytes = RoundRecordFile.Write(r);
        var h = RoundRecordFile.ReadHeader(bytes);
        Assert.Equal((r.RulesVersion, r.Plane, r.Start, r.Timing, r.Frames.Length), (h.RulesVersion, h.Plane, h.Start, h.Timing, h.Frames));

        // Damaged frame data: the header alone still reads; with too many frames for the caller, the count is the refusal.
        var spoiled = Resealed(bytes, b => b.AsSpan(69, b.Length - 73).Fill(0xA5));
        Assert.Equal(r.Frames.Length, RoundRecordFile.ReadHeader(spoiled).Frames);
        // The file is wrong twice, so the message about 6 frames against 5 shows which check ran
        // first. The limit is inclusive: the read below passes with a limit of 6.
        var e = Assert.Throws<RoundRecordException>(() => RoundRecordFile.Read(spoiled, maxFrames: r.Frames.Length - 1));
        Assert.Contains($"has {r.Frames.Length} frames; at most {r.Frames.Length - 1}", e.Message);
        Assert.Equal(r.Frames, RoundRecordFile.Read(bytes, maxFrames: r.Frames.Length).Frames);
    }

    [Fact]
    public void Legal_frames_at_their_largest_read_back_and_data_beyond_that_size_is_refused_while_unpacking()
    {
        // Each frame swings the time and both axes from end to end: the most bytes a legal frame takes.
        var widest = Enumerable.Range(0, 1000)
            .Select(i => i % 2 == 0 ? new RecordedFrame(FrameRule.MaxDtMicros, -724, -724, true, 1f) : new RecordedFrame(0, 724, 724, false, 1f))
            .ToArray();
        var codec = new FrameCodec();
        foreach (var f in widest) codec.Add(f);
        // Equality holds only if every frame, the first included, takes the full size, so
        // MaxLegalFrameBytes is a size really reached and not just an upper bound.
        Assert.Equal(widest.Length * FrameCodec.MaxLegalFrameBytes, codec.Bytes.Length);
        var r = Sample();
        Assert.Equal(widest, RoundRecordFile.Read(RoundRecordFile.Write(new RoundRecord(r.RulesVersion, r.Plane, r.Start, r.Timing, widest))).Frames);

        // A bomb: 16 MB of zero frames behind a header that declares ten.
        var zeros = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(zeros, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(new byte[16 << 20]);
        var bomb = Repacked(RoundRecordFile.Write(new RoundRecord(r.RulesVersion, r.Plane, r.Start, r.Timing, r.Frames[..1])), zeros.ToArray(), frames: 10);
        // Counts only this thread, on which Read runs. The exception and its message are counted
        // too, so the limit below is 256 KB and not zero, still a sixty-fourth of the 16 MB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<RoundRecordException>(() => RoundRecordFile.Read(bomb));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("unpacks to more than its frames can fill", e.Message);
        Assert.True(allocated < 256 * 1024, $"the reader allocated {allocated} bytes for a bomb of ten frames");
    }

    // A record with other packed frame data and frame count, its lengths and checksum made right.
    private static byte[] Repacked(byte[] record, byte[] packed, int frames)
    {
        // Keeps the record's first 69 bytes, so plane, clocks and random state stay legal; the
        // checksum is computed once the new count and length are in place.
        var b = new byte[69 + packed.Length + 4];
        record.AsSpan(0, 69).CopyTo(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(61), (uint)frames);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(65), (uint)packed.Length);
        packed.CopyTo(b, 69);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }
}
