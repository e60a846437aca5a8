using System.Text;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Turns a string into zero-terminated UTF-8 for Raylib in one reused buffer: encoding a short line is
/// cheaper than looking it up, and unlike a cache of every score ever shown it never allocates or grows
/// once the longest line has been seen.
/// </summary>
internal sealed class Utf8Scratch
{
    private byte[] buffer = new byte[256];

    /// <summary>The text's bytes followed by a zero; valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (max > buffer.Length) buffer = new byte[Math.Max(max, buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        return new ReadOnlySpan<byte>(buffer, 0, n + 1);
    }
}
