using System.Buffers.Binary;

namespace Zefryn.Engine;

/// <summary>
/// Reads just enough of a file's header to describe it: a PNG's size from its IHDR chunk, a WAV's length
/// from its fmt and data chunks. The pixels and samples are left to the drawing and audio back ends.
/// Each reader throws InvalidDataException when the header is not what it should be.
/// </summary>
internal static class AssetHeaders
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height in pixels; the IHDR chunk must come first, right after the signature.</summary>
    internal static (int Width, int Height) PngSize(Stream file)
    {
        Span<byte> head = stackalloc byte[24];
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            throw new InvalidDataException("too short for a PNG header");
        if (!head[..8].SequenceEqual(PngSignature)) throw new InvalidDataException("not a PNG file");
        if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("the PNG does not start with its IHDR chunk");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            throw new InvalidDataException($"the PNG has an impossible size {width}x{height}");
        return ((int)width, (int)height);
    }

    /// <summary>Playing time in seconds: the data chunk's size over the format's bytes per second.</summary>
    internal static float WavLength(Stream file)
    {
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");

        uint bytesPerSecond = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long next = file.Position + size + (size & 1); // chunks are padded to an even length
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || file.ReadAtLeast(format, 16, throwOnEndOfStream: false) < 16)
                    throw new InvalidDataException("the WAV format chunk is too short");
                bytesPerSecond = BinaryPrimitives.ReadUInt32LittleEndian(format[8..]);
                if (bytesPerSecond == 0) throw new InvalidDataException("the WAV format gives 0 bytes per second");
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (bytesPerSecond == 0) throw new InvalidDataException("the WAV data chunk comes before its format chunk");
                // A writer that never went back to fill in the size leaves it too large: the file's end is the end.
                long available = Math.Min(size, file.Length - file.Position);
                return (float)(available / (double)bytesPerSecond);
            }
            file.Position = next;
        }
        throw new InvalidDataException(bytesPerSecond == 0 ? "the WAV has no format chunk" : "the WAV has no data chunk");
    }
}
