namespace Zefryn.Game;

/// <summary>
/// The frames of a record as bytes: per frame one flag byte, then only what changed since the frame
/// before, as zig-zag varints of the difference (frame time in microseconds, each axis in steps), and the
/// time scale as a float only when it is neither 0 nor 1 (which <see cref="FrameRule"/> refuses on reading).
/// A steady stretch costs one byte a frame before compression. The encoder writes into a buffer it keeps,
/// so recording a frame allocates nothing. Decoding holds every frame to the frame rule.
/// </summary>
internal sealed class FrameCodec
{
    private const byte Held = 1, Still = 2, DtChanged = 4, HChanged = 8, VChanged = 16, OddScale = 32, Known = 63;
    internal const int FirstDtMicros = 16_667; // what the differences start from: a 60 Hz frame

    /// <summary>
    /// The most bytes a frame that keeps the frame rule can take: the flags, a time difference of at most
    /// ±<see cref="FrameRule.MaxDtMicros"/> (three varint bytes) and two axis differences of at most
    /// ±2 x <see cref="InputSteps.AxisSteps"/> (two bytes each).
    /// </summary>
    internal const int MaxLegalFrameBytes = 8;

    private byte[] buffer;
    private int length;
    private int lastDt;
    private short lastH, lastV;

    public FrameCodec(int capacity = 32 * 1024)
    {
        buffer = new byte[capacity];
        Reset();
    }

    public int Count { get; private set; }

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    public void Reset()
    {
        length = 0;
        Count = 0;
        lastDt = FirstDtMicros;
        lastH = lastV = 0;
    }

    public void Add(in RecordedFrame f)
    {
        if (buffer.Length - length < 20) Array.Resize(ref buffer, buffer.Length * 2); // rare: a long round outgrows the first buffer
        byte flags = 0;
        if (f.PointerHeld) flags |= Held;
        if (f.TimeScale == 0f) flags |= Still;
        else if (f.TimeScale != 1f) flags |= OddScale;
        if (f.DtMicros != lastDt) flags |= DtChanged;
        if (f.Horizontal != lastH) flags |= HChanged;
        if (f.Vertical != lastV) flags |= VChanged;
        buffer[length++] = flags;
        if ((flags & DtChanged) != 0) Varint(f.DtMicros - lastDt);
        if ((flags & HChanged) != 0) Varint(f.Horizontal - lastH);
        if ((flags & VChanged) != 0) Varint(f.Vertical - lastV);
        if ((flags & OddScale) != 0)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(length, 4), f.TimeScale);
            length += 4;
        }
        lastDt = f.DtMicros;
        lastH = f.Horizontal;
        lastV = f.Vertical;
        Count++;
    }

    private void Varint(int value)
    {
        uint z = (uint)((value << 1) ^ (value >> 31));
        while (z >= 0x80)
        {
            buffer[length++] = (byte)(z | 0x80);
            z >>= 7;
        }
        buffer[length++] = (byte)z;
    }

    /// <summary>
    /// Reads <paramref name="count"/> frames; anything malformed is reported as damage. With
    /// <paramref name="frameRule"/> (reading a file) the first frame that breaks <see cref="FrameRule"/> is
    /// reported as that, with its number counted from 0; the recorder reads back what it was given.
    /// </summary>
    public static RecordedFrame[] Decode(ReadOnlySpan<byte> data, int count, bool frameRule = false)
    {
        var frames = new RecordedFrame[count];
        int at = 0, dt = FirstDtMicros;
        short h = 0, v = 0;
        for (int i = 0; i < count; i++)
        {
            if (at >= data.Length) throw Damaged($"the frame data ends after {i} of {count} frames");
            byte flags = data[at++];
            if ((flags & ~Known) != 0 || (flags & (Still | OddScale)) == (Still | OddScale))
                throw Damaged($"frame {i} has flags this format does not know");
            if ((flags & DtChanged) != 0)
            {
                long next = (long)dt + ReadVarint(data, ref at, i);
                if (next < int.MinValue || next > int.MaxValue) throw Damaged($"frame {i} has a frame time of {next} microseconds");
                dt = (int)next;
            }
            if ((flags & HChanged) != 0) h = Axis((long)h + ReadVarint(data, ref at, i), i);
            if ((flags & VChanged) != 0) v = Axis((long)v + ReadVarint(data, ref at, i), i);
            float scale = (flags & Still) != 0 ? 0f : 1f;
            if ((flags & OddScale) != 0)
            {
                if (data.Length - at < 4) throw Damaged($"the frame data ends inside frame {i}");
                scale = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(data.Slice(at, 4));
                at += 4;
            }
            frames[i] = new RecordedFrame(dt, h, v, (flags & Held) != 0, scale);
            if (frameRule && FrameRule.Problem(frames[i]) is { } problem) throw new RoundRecordException($"the round record breaks the frame rule at frame {i}: {problem}");
        }
        if (at != data.Length) throw Damaged($"{data.Length - at} bytes follow the last frame");
        return frames;
    }

    private static short Axis(long step, int frame)
    {
        if (step < -InputSteps.AxisSteps || step > InputSteps.AxisSteps) throw Damaged($"frame {frame} has a stick value out of range");
        return (short)step;
    }

    private static int ReadVarint(ReadOnlySpan<byte> data, ref int at, int frame)
    {
        uint z = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= data.Length) throw Damaged($"the frame data ends inside frame {frame}");
            byte b = data[at++];
            z |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return (int)(z >> 1) ^ -(int)(z & 1);
        }
        throw Damaged($"frame {frame} has a number too long");
    }

    private static RoundRecordException Damaged(string what) => new("the round record is damaged: " + what);
}
