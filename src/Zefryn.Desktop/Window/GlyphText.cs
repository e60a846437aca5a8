using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Lines of text with gamepad buttons in them (<see cref="PadGlyphs"/>): the plain runs go to the font and each
/// button is drawn as its picture, a little larger than the letters, the whole line aligned as one. A line is
/// split once and its pieces kept, so drawing it again allocates nothing.
/// </summary>
internal sealed class GlyphText
{
    private const float GlyphEm = 1.2f, Gap = 0.12f;
    // Of a rectangle's width, what grown text may fill: the rest keeps it off a button's edges.
    private const float Margin = 0.88f;
    private readonly Dictionary<string, string[]> pieces = new(StringComparer.Ordinal);

    public void Draw(RaylibDrawBackend backend, string text, RectF rect, float fontSize, Color color, TextAlign align)
    {
        var parts = PiecesOf(text);
        float total = 0f;
        foreach (var p in parts) total += Width(backend, p, fontSize);
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - total,
            _ => rect.X + (rect.Width - total) * 0.5f,
        };
        foreach (var p in parts)
        {
            float w = Width(backend, p, fontSize);
            if (p.Length == 1 && PadGlyphs.IsGlyph(p[0]))
            {
                float side = fontSize * GlyphEm;
                float y = rect.Y + (rect.Height - side) * 0.5f;
                backend.DrawUiImage(PadGlyphs.Picture(p[0]), new RectF(x + fontSize * Gap * 0.5f, y, side, side), new Color(255, 255, 255, color.A));
            }
            else backend.DrawUiText(p, new RectF(x, rect.Y, w + 1f, rect.Height), fontSize, color, TextAlign.Left);
            x += w;
        }
    }

    /// <summary>The font size a line gets at the player's text size: grown by <paramref name="scale"/>, but never past its rectangle's height or width, nor below the size asked for.</summary>
    public static float Grown(RaylibDrawBackend backend, string text, RectF rect, float fontSize, float scale)
    {
        float grown = MathF.Min(fontSize * scale, MathF.Max(fontSize, rect.Height * 0.9f));
        if (grown <= fontSize) return fontSize;
        float width = PadGlyphs.HasGlyph(text) ? text.Length * grown * 0.6f : backend.MeasureUiText(text, grown);
        if (width > rect.Width * Margin && width > 0f) grown = MathF.Max(fontSize, grown * rect.Width * Margin / width);
        return grown;
    }

    private float Width(RaylibDrawBackend backend, string piece, float fontSize) =>
        piece.Length == 1 && PadGlyphs.IsGlyph(piece[0]) ? fontSize * (GlyphEm + Gap) : backend.MeasureUiText(piece, fontSize);

    private string[] PiecesOf(string text)
    {
        if (pieces.TryGetValue(text, out var p)) return p;
        var list = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (!PadGlyphs.IsGlyph(text[i])) continue;
            if (i > start) list.Add(text[start..i]);
            list.Add(text[i].ToString());
            start = i + 1;
        }
        if (start < text.Length) list.Add(text[start..]);
        p = list.ToArray();
        if (pieces.Count < 256) pieces[text] = p; // lines are few and fixed; a flood of new ones is not kept
        return p;
    }
}
