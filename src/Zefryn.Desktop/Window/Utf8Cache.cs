using System.Text;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Zero-terminated UTF-8 bytes per distinct string, so drawing the same text every frame allocates nothing.
/// Bounded: a game that shows ever new strings drops the lot now and then instead of growing without end.
/// </summary>
internal sealed class Utf8Cache
{
    private const int MaxEntries = 2048;
    private readonly Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);

    public int Count => bytes.Count;

    public byte[] Get(string text)
    {
        if (bytes.TryGetValue(text, out var b)) return b;
        if (bytes.Count >= MaxEntries) bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        bytes[text] = b;
        return b;
    }
}
