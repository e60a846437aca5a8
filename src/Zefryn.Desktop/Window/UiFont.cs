using System.Numerics;
using Raylib_cs;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The interface font: the TTF from the assets, rasterised at a ladder of pixel sizes, each half again as
/// large as the one before, so any text is drawn from the smallest atlas at least as large as it shows in the
/// window (or a shade smaller) and is never blown up by much: sharp with plain bilinear filtering, no mipmaps to build.
/// The small steps hold Latin-1 and a few symbols; the large ones, built for the window's size, only ASCII,
/// since large text is figures and short words and their atlases are the costly ones. Text with other
/// characters takes the largest full step instead. Raylib's built-in font when the file is missing.
/// Scripts beyond Latin: a second, per-language glyph set rasterised the same way when that language is
/// chosen; nothing shown today needs one.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    // Raylib sizes text by line height; the widgets' sizes are em sizes, and DejaVu's line is about 1.16 em.
    private const float TtfLineFactor = 1.16f;
    private static readonly int[] FullSteps = [16, 24, 36, 54];
    private const float StepRatio = 1.5f;

    /// <summary>Line height, in view pixels, of the largest text shown in play (the score); the pause title above it is drawn a little enlarged.</summary>
    public const float LargestLine = 120f;

    // A step serves text up to this much larger than itself: so little enlargement does not show.
    private const float Stretch = 1.15f;

    // Classes, not structs, here and below: lists of them share the runtime's precompiled code, where a list of
    // a struct of ours is compiled at start-up.
    private sealed class Step(Font font, int pixels, bool full)
    {
        public readonly Font Font = font;
        public readonly int Pixels = pixels;
        public readonly bool Full = full;
    }

    /// <summary>An atlas drawn in memory, not yet on the GPU; its glyph table goes with it into the font.</summary>
    internal sealed class Raster(int pixels, bool full, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly int Pixels = pixels;
        public readonly bool Full = full;
        public readonly int Count = count;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;

        /// <summary>For a raster that never reaches the GPU.</summary>
        public void Free()
        {
            Raylib.UnloadImage(Atlas);
            Raylib.UnloadFontData(Glyphs, Count);
            Raylib.MemFree(Recs);
        }
    }

    /// <summary>
    /// The font's atlases drawn in memory: pure processor work on the font file, so any thread may make them
    /// (the start-up's does, while the window opens); only their upload waits for the window.
    /// </summary>
    public sealed class Atlases : IDisposable
    {
        internal readonly List<Raster> Rasters = new();
        internal byte[]? FileBytes; // null: the font file is missing

        public void Dispose()
        {
            foreach (var r in Rasters) r.Free();
            Rasters.Clear();
        }
    }

    private static readonly int[] Ascii = Codepoints(32, 127);
    private static readonly int[] Full = [.. Ascii, .. Codepoints(160, 256), 0x2013, 0x2014, 0x2022, 0x2026, 0x2605];

    private readonly List<Step> steps = new();
    private readonly List<Raster> pending = new(); // larger steps drawn ahead for the window's expected size
    private readonly byte[]? fileBytes; // kept while the ladder may still grow
    private const int AtlasPadding = 2;
    private readonly float sizeFactor;
    private readonly float spacingFactor;
    private readonly Font fallback;
    private readonly Utf8Scratch utf8 = new();

    /// <summary>The font from <paramref name="rasterised"/> (which it takes over), or rasterised here when none is given.</summary>
    public UiFont(string assetsRoot, Zefryn.Engine.ILog log, Atlases? rasterised = null)
    {
        using var atlases = rasterised ?? Rasterise(assetsRoot, 0f);
        fileBytes = atlases.FileBytes;
        if (fileBytes is not null)
        {
            foreach (var r in atlases.Rasters)
            {
                if (!r.Full) pending.Add(r);
                else if (Upload(r) is { } font) steps.Add(new Step(font, r.Pixels, true));
            }
            atlases.Rasters.Clear();
            if (steps.Count == FullSteps.Length)
            {
                sizeFactor = TtfLineFactor;
                return;
            }
            foreach (var s in steps) Raylib.UnloadFont(s.Font);
            steps.Clear();
            FreePending();
            log.Warning($"Could not load the font {FontFile}; using the built-in font.");
        }
        else
        {
            log.Warning($"The font {FontFile} is missing; using the built-in font.");
        }
        fallback = Raylib.GetFontDefault();
        sizeFactor = 1f;
        spacingFactor = 0.1f;
    }

    /// <summary>
    /// Draws the full steps and, for a window showing <paramref name="windowPixelsPerViewPixel"/> (0: not known),
    /// the larger steps it will want, in memory. A step that cannot be drawn ends the list there.
    /// </summary>
    public static Atlases Rasterise(string assetsRoot, float windowPixelsPerViewPixel)
    {
        var atlases = new Atlases();
        string path = Path.Combine(assetsRoot, FontFile);
        if (!File.Exists(path)) return atlases;
        var bytes = atlases.FileBytes = File.ReadAllBytes(path);
        foreach (int px in FullSteps)
        {
            if (DrawAtlas(bytes, px, true) is not { } r) return atlases;
            atlases.Rasters.Add(r);
        }
        float needed = LargestLine * windowPixelsPerViewPixel;
        for (int px = FullSteps[^1]; px * Stretch < needed;)
        {
            px = NextStep(px);
            if (DrawAtlas(bytes, px, false) is not { } r) break;
            atlases.Rasters.Add(r);
        }
        return atlases;
    }

    public bool IsTrueType => steps.Count > 0;

    /// <summary>Pixel sizes of the atlases held, smallest first.</summary>
    public IEnumerable<int> StepSizes => steps.Select(s => s.Pixels);

    /// <summary>
    /// Makes sure the ladder reaches the largest text at <paramref name="windowPixelsPerViewPixel"/>; called
    /// before the first frame and when the window grows, never in the middle of drawing.
    /// </summary>
    public void Cover(float windowPixelsPerViewPixel)
    {
        if (steps.Count == 0) return;
        float needed = LargestLine * windowPixelsPerViewPixel;
        while (steps[^1].Pixels * Stretch < needed)
        {
            int px = NextStep(steps[^1].Pixels);
            var raster = pending.Find(r => r.Pixels == px);
            if (raster is not null) pending.Remove(raster);
            else raster = DrawAtlas(fileBytes!, px, false);
            if (raster is null || Upload(raster) is not { } font) break;
            steps.Add(new Step(font, px, false));
        }
        FreePending(); // drawn for a size the window did not take
    }

    private static int[] Codepoints(int from, int to)
    {
        var c = new int[to - from];
        for (int i = 0; i < c.Length; i++) c[i] = from + i;
        return c;
    }

    private static int NextStep(int pixels) => (int)MathF.Ceiling(pixels * StepRatio);

    private void FreePending()
    {
        foreach (var r in pending) r.Free();
        pending.Clear();
    }

    private static Raster? DrawAtlas(byte[] file, int pixels, bool full)
    {
        var codepoints = full ? Full : Ascii;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* p = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, pixels, p, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        // Packed tightly (skyline, little padding): the atlases are about half the size of the default packing.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, AtlasPadding, 1);
        // Drawing reads only the atlas; the glyphs' own pictures would sit in memory for nothing.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new Raster(pixels, full, codepoints.Length, glyphs, recs, atlas);
    }

    private static Font? Upload(Raster r)
    {
        var font = new Font
        {
            BaseSize = r.Pixels,
            GlyphCount = r.Count,
            GlyphPadding = AtlasPadding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Draws a line of text of <paramref name="emSize"/> view pixels aligned within a view rectangle, centred
    /// vertically; <paramref name="windowPixelsPerViewPixel"/> picks the atlas.
    /// </summary>
    public void Draw(string text, Rectangle rect, float emSize, Color color, Zefryn.Engine.TextAlign align, float windowPixelsPerViewPixel)
    {
        float size = emSize * sizeFactor;
        float spacing = size * spacingFactor;
        var font = Pick(text, size * windowPixelsPerViewPixel);
        fixed (byte* p = utf8.Encode(text))
        {
            var s = (sbyte*)p;
            var measured = Raylib.MeasureTextEx(font, s, size, spacing);
            // A text wider than its place is set smaller to fit it, never cut off: any number a save can hold
            // must show whole wherever it appears.
            if (measured.X > rect.Width && rect.Width > 0f)
            {
                float k = rect.Width / measured.X;
                size *= k;
                spacing *= k;
                measured = Raylib.MeasureTextEx(font, s, size, spacing);
            }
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

    /// <summary>How wide a line of text of <paramref name="emSize"/> view pixels is, in view pixels.</summary>
    public float Width(string text, float emSize)
    {
        float size = emSize * sizeFactor;
        var font = Pick(text, size);
        fixed (byte* p = utf8.Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * spacingFactor).X;
    }

    /// <summary>How wide a line of text of <paramref name="emSize"/> view pixels is drawn, in view pixels.</summary>
    public float Measure(string text, float emSize, float windowPixelsPerViewPixel)
    {
        float size = emSize * sizeFactor;
        var font = Pick(text, size * windowPixelsPerViewPixel);
        fixed (byte* p = utf8.Encode(text))
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * spacingFactor).X;
    }

    /// <summary>The smallest atlas that has every character of the text and shows it at <paramref name="pixels"/> without enlarging it much.</summary>
    private Font Pick(string text, float pixels)
    {
        if (steps.Count == 0) return fallback;
        bool plain = IsAscii(text);
        int best = -1;
        for (int i = 0; i < steps.Count; i++)
        {
            if (!steps[i].Full && !plain) continue;
            best = i;
            if (steps[i].Pixels * Stretch >= pixels) break;
        }
        return steps[best].Font;
    }

    private static bool IsAscii(string text)
    {
        foreach (char c in text)
            if (c < 32 || c >= 127) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var s in steps) Raylib.UnloadFont(s.Font);
        steps.Clear();
        FreePending();
    }
}
