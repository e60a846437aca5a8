/*
 * Converts float samples into a complete WAV file held in memory: a 44-byte header followed by the
 * samples as little-endian 16-bit integers. Encode keeps no state and leaves saving the bytes to
 * its caller.
 */
using System.Buffers.Binary;

namespace Zefryn.ArtGen;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
public static class Wav
{
    public const int SampleRate = 22050;

    /// <param name="samples">Floating-point samples in [-1, 1]; anything outside is clipped.</param>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        const int channels = 1, bitsPerSample = 16;
        int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();

        "RIFF"u8.CopyTo(s);
        // Counts everything after the first 8 bytes: 44 + dataBytes - 8. Empty input gives 36 and
        // a header with no samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, 44100 at the default rate.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], bitsPerSample);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);

        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling both signs by 32767 keeps the wave symmetric and within short's range: -1
            // becomes -32767, and 0.5 becomes 16384.
            short q = (short)MathF.Round(v * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], q);
        }
        return file;
    }
}
