using System.Buffers.Binary;
using System.IO.Compression;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The file form of a <see cref="RoundRecord"/>, little-endian throughout:
/// <code>
///  0  "ZFRR"                     mark
///  4  u16 format version (1)     how the rest is laid out
///  6  u16 rules version          see SimulationRules.Version
///  8  i32 plane index
/// 12  u8  how the round began    RoundStart
/// 13  4 x u32 random state
/// 29  f64 time, f64 unscaled time, i64 frame count, f64 physics backlog
/// 61  u32 frame count
/// 65  u32 length of the frame data
/// 69  frame data                 FrameCodec bytes, deflated
///  …  u32 CRC-32 of everything before it
/// </code>
/// A 60-second round at 60 frames a second takes a few kilobytes. Reading checks the mark, the version,
/// the checksum and every length before it believes anything, unpacks no more than the frames it declares can
/// take, and holds every frame to <see cref="FrameRule"/>, so a damaged, foreign or forged file becomes a
/// <see cref="RoundRecordException"/> with a plain message, never a crash.
/// </summary>
public static class RoundRecordFile
{
    public const int FormatVersion = 1;

    /// <summary>About four and a half hours at 240 frames a second: anything longer is not a round.</summary>
    public const int MaxFrames = 4_000_000;

    /// <summary>
    /// Highest plane index a record may name, plus one: the game has five, room is left for more. A replay
    /// builds every plane up to the one flown, so a huge index would hold it up for minutes.
    /// </summary>
    public const int MaxPlanes = 64;

    /// <summary>The largest file read; a record of the longest round deflates far below it.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static ReadOnlySpan<byte> Mark => "ZFRR"u8;
    private const int HeaderBytes = 69;

    public static byte[] Write(RoundRecord record)
    {
        var codec = new FrameCodec(Math.Max(1024, record.Frames.Length * 2 + 64));
        foreach (var f in record.Frames) codec.Add(f);
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(codec.Bytes);
        int payload = (int)packed.Length;
        var bytes = new byte[HeaderBytes + payload + 4];
        var s = bytes.AsSpan();
        Mark.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], checked((ushort)record.RulesVersion));
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], record.Plane);
        s[12] = (byte)record.Start;
        var t = record.Timing;
        BinaryPrimitives.WriteUInt32LittleEndian(s[13..], t.Random.S0);
        BinaryPrimitives.WriteUInt32LittleEndian(s[17..], t.Random.S1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[21..], t.Random.S2);
        BinaryPrimitives.WriteUInt32LittleEndian(s[25..], t.Random.S3);
        BinaryPrimitives.WriteDoubleLittleEndian(s[29..], t.Time);
        BinaryPrimitives.WriteDoubleLittleEndian(s[37..], t.UnscaledTime);
        BinaryPrimitives.WriteInt64LittleEndian(s[45..], t.FrameCount);
        BinaryPrimitives.WriteDoubleLittleEndian(s[53..], t.Accumulator);
        BinaryPrimitives.WriteUInt32LittleEndian(s[61..], (uint)record.Frames.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[65..], (uint)payload);
        packed.GetBuffer().AsSpan(0, payload).CopyTo(s[HeaderBytes..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[^4..], Crc32.Of(s[..^4]));
        return bytes;
    }

    /// <summary>Reads a record; <see cref="RoundRecordException"/> says what is wrong with a file that is not one.</summary>
    public static RoundRecord Read(ReadOnlySpan<byte> bytes) => Read(bytes, MaxFrames);

    /// <summary>
    /// Reads a record of at most <paramref name="maxFrames"/> frames. The count the header declares is checked
    /// before anything is unpacked, the unpacking stops at what that many legal frames can take, and every
    /// frame must keep <see cref="FrameRule"/>: a record that breaks it is refused at the first such frame.
    /// </summary>
    public static RoundRecord Read(ReadOnlySpan<byte> bytes, int maxFrames)
    {
        var h = ReadHeader(bytes);
        if (h.Frames > maxFrames) throw new RoundRecordException($"the round has {h.Frames} frames; at most {maxFrames} are read here");
        var raw = Unpack(bytes.Slice(HeaderBytes, bytes.Length - HeaderBytes - 4), h.Frames, out int length);
        var decoded = FrameCodec.Decode(raw.AsSpan(0, length), h.Frames, frameRule: true);
        return new RoundRecord(h.RulesVersion, h.Plane, h.Start, h.Timing, decoded);
    }

    /// <summary>
    /// Reads and checks everything but the frames, which stay packed: cheap enough to run on every report
    /// before deciding whether its frames are worth unpacking.
    /// </summary>
    public static RoundHeader ReadHeader(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 4 || !bytes[..4].SequenceEqual(Mark))
            throw new RoundRecordException("not a round record: the file does not start with a record's mark");
        if (bytes.Length < HeaderBytes + 4)
            throw new RoundRecordException($"the round record is damaged: it is cut short at {bytes.Length} bytes");
        if (bytes.Length > MaxFileBytes)
            throw new RoundRecordException($"not a round record: {bytes.Length} bytes is far more than any round needs");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (format != FormatVersion)
            throw new RoundRecordException($"the round record has format {format}; this game reads format {FormatVersion}");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        if (Crc32.Of(bytes[..^4]) != stored)
            throw new RoundRecordException("the round record is damaged: its checksum does not match its contents");

        int rules = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        int plane = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (plane < 0) throw new RoundRecordException($"the round record is damaged: plane {plane}");
        if (plane >= MaxPlanes) throw new RoundRecordException($"the round names plane {plane}; this game knows planes 0 to {MaxPlanes - 1}");
        byte start = bytes[12];
        if (start > (byte)RoundStart.Restarted) throw new RoundRecordException($"the round record is damaged: unknown round start {start}");
        var random = new RandomState(
            BinaryPrimitives.ReadUInt32LittleEndian(bytes[13..]), BinaryPrimitives.ReadUInt32LittleEndian(bytes[17..]),
            BinaryPrimitives.ReadUInt32LittleEndian(bytes[21..]), BinaryPrimitives.ReadUInt32LittleEndian(bytes[25..]));
        if ((random.S0 | random.S1 | random.S2 | random.S3) == 0) throw new RoundRecordException("the round record is damaged: its random state is all zero");
        double time = BinaryPrimitives.ReadDoubleLittleEndian(bytes[29..]);
        double unscaled = BinaryPrimitives.ReadDoubleLittleEndian(bytes[37..]);
        long frameCount = BinaryPrimitives.ReadInt64LittleEndian(bytes[45..]);
        double backlog = BinaryPrimitives.ReadDoubleLittleEndian(bytes[53..]);
        if (!double.IsFinite(time) || !double.IsFinite(unscaled) || !double.IsFinite(backlog) || time < 0 || unscaled < 0 || backlog < 0 || backlog > 1 || frameCount < 0)
            throw new RoundRecordException("the round record is damaged: its clocks make no sense");
        uint frames = BinaryPrimitives.ReadUInt32LittleEndian(bytes[61..]);
        uint payload = BinaryPrimitives.ReadUInt32LittleEndian(bytes[65..]);
        if (frames > MaxFrames) throw new RoundRecordException($"the round record is damaged: {frames} frames is more than any round has");
        if (payload != bytes.Length - HeaderBytes - 4)
            throw new RoundRecordException("the round record is damaged: its frame data is not the length it says");
        return new RoundHeader(rules, plane, (RoundStart)start, new WorldTiming(time, unscaled, frameCount, backlog, random), (int)frames);
    }

    // Unpacks into one buffer sized for the declared frames at their largest legal size: no record can make
    // the reader hold more than that, however well its data compresses.
    private static byte[] Unpack(ReadOnlySpan<byte> packed, int frames, out int length)
    {
        var output = new byte[(long)frames * FrameCodec.MaxLegalFrameBytes];
        try
        {
            using var input = new MemoryStream(packed.ToArray(), writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            int filled = 0, n;
            while (filled < output.Length && (n = deflate.Read(output, filled, output.Length - filled)) > 0) filled += n;
            Span<byte> probe = stackalloc byte[1];
            if (filled == output.Length && deflate.Read(probe) > 0)
                throw new RoundRecordException("the round record is damaged: its frame data unpacks to more than its frames can fill");
            length = filled;
            return output;
        }
        catch (InvalidDataException)
        {
            throw new RoundRecordException("the round record is damaged: its frame data does not unpack");
        }
    }
}
