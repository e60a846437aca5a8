using System.Numerics;
using Raylib_cs;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The interface font: the TTF from the assets, rasterised once at a large size and filtered so that it
/// scales down smoothly; Raylib's built-in font when the file is missing.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";
    private const int BaseSize = 96;

    // Raylib sizes text by line height; the widgets' sizes are em sizes, and DejaVu's line is about 1.16 em.
    private const float TtfLineFactor = 1.16f;

    private readonly Font font;
    private readonly bool owned;
    private readonly float sizeFactor;
    private readonly float spacingFactor;
    private readonly Utf8Scratch utf8 = new();

    public UiFont(string assetsRoot, Zefryn.Engine.ILog log)
    {
        string path = Path.Combine(assetsRoot, FontFile);
        if (File.Exists(path))
        {
            // Latin-1 plus a few symbols a score screen may show.
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x2605, 0x00D7 });
            var cps = codepoints.ToArray();
            Font loaded;
            fixed (int* p = cps)
            {
                using var name = path.ToUtf8Buffer();
                loaded = Raylib.LoadFontEx(name.AsPointer(), BaseSize, p, cps.Length);
            }
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0)
            {
                // Mipmaps keep small text from shimmering when the large glyphs are drawn far smaller.
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                font = loaded;
                owned = true;
                sizeFactor = TtfLineFactor;
                spacingFactor = 0f;
                return;
            }
            log.Warning($"Could not load the font {FontFile}; using the built-in font.");
        }
        else
        {
            log.Warning($"The font {FontFile} is missing; using the built-in font.");
        }
        font = Raylib.GetFontDefault();
        sizeFactor = 1f;
        spacingFactor = 0.1f;
    }

    public bool IsTrueType => owned;

    /// <summary>Draws a line of text of <paramref name="emSize"/> target pixels aligned within a target rectangle, centred vertically.</summary>
    public void Draw(string text, Rectangle rect, float emSize, Color color, Zefryn.Engine.TextAlign align)
    {
        float size = emSize * sizeFactor;
        float spacing = size * spacingFactor;
        fixed (byte* p = utf8.Encode(text))
        {
            var s = (sbyte*)p;
            var measured = Raylib.MeasureTextEx(font, s, size, spacing);
            float x = align switch
            {
                Zefryn.Engine.TextAlign.Left => rect.X,
                Zefryn.Engine.TextAlign.Right => rect.X + rect.Width - measured.X,
                _ => rect.X + (rect.Width - measured.X) * 0.5f,
            };
            float y = rect.Y + (rect.Height - measured.Y) * 0.5f;
            Raylib.DrawTextEx(font, s, new Vector2(x, y), size, spacing, color);
        }
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
