using System.Numerics;
using Raylib_cs;
using Zefryn.Engine;
using EngineColor = Zefryn.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Draws the engine's frames in the portrait view's pixel space: the sky as a vertical gradient, world sprites
/// around the camera view, then interface images and text in canvas units. The caller sets up the scale
/// into the window (or a picture); a steady frame allocates nothing here.
/// </summary>
internal sealed class RaylibDrawBackend : IDrawBackend, IDisposable
{
    private readonly TextureStore textures;
    private readonly UiFont font;
    private CameraView view;
    private float pixelsPerUnit = 1f;

    /// <summary>The pictures and font atlases may come decoded already (see <see cref="WindowPictures"/>); they are taken over.</summary>
    public RaylibDrawBackend(string assetsRoot, ILog log, WindowPictures? decoded = null)
    {
        textures = new TextureStore(assetsRoot, log);
        textures.LoadAll(decoded?.Sprites);
        font = new UiFont(assetsRoot, log, decoded?.Font);
    }

    public UiFont Font => font;

    /// <summary>Window pixels per view pixel, which picks the font's atlas; the font grows its ladder to match.</summary>
    public float WindowScale
    {
        get => windowScale;
        set
        {
            if (value == windowScale) return;
            windowScale = value;
            font.Cover(value);
        }
    }

    private float windowScale;

    public void BeginFrame(in CameraView view)
    {
        this.view = view;
        pixelsPerUnit = view.CanvasPerUnit * ScreenLayout.CanvasScale;
        var sky = ScreenLayout.ToTarget(view.Viewport);
        Raylib.DrawRectangleGradientV((int)sky.X, (int)sky.Y, (int)MathF.Ceiling(sky.Width), (int)MathF.Ceiling(sky.Height), ToNative(view.BackgroundTop), ToNative(view.Background));
    }

    public void DrawSprite(Texture texture, Vector2 center, Vector2 size, float rotationDegrees, EngineColor tint)
    {
        var c = view.ToCanvas(center);
        float x = c.X * ScreenLayout.CanvasScale;
        float y = (Canvas.ReferenceSize.Y - c.Y) * ScreenLayout.CanvasScale;
        float w = MathF.Abs(size.X) * pixelsPerUnit, h = MathF.Abs(size.Y) * pixelsPerUnit;
        var dest = new Rectangle(x, y, w, h);
        var origin = new Vector2(w * 0.5f, h * 0.5f);
        // The world turns counter-clockwise with y up; the target's y runs down, so the angle flips.
        float rotation = -rotationDegrees;
        if (textures.TryGet(texture, out var native, out var source))
        {
            // A negative source extent mirrors the picture: that is what a negative scale means.
            if (size.X < 0f) source.Width = -source.Width;
            if (size.Y < 0f) source.Height = -source.Height;
            Raylib.DrawTexturePro(native, source, dest, origin, rotation, ToNative(tint));
        }
        else
        {
            Raylib.DrawRectanglePro(dest, origin, rotation, ToNative(tint));
        }
    }

    /// <summary>
    /// The window's backdrop as a vertical gradient, given by its colours at two target heights (the window's top
    /// and bottom edges); the game's surround of the view is painted with it, so the bands round the view and the
    /// sides of a wide window are one sky. Null paints the surround in its own colour.
    /// </summary>
    public (EngineColor Top, EngineColor Bottom, float TopY, float BottomY)? Backdrop { get; set; }

    public void DrawUiImage(Texture? texture, RectF rect, EngineColor tint)
    {
        var dest = ScreenLayout.ToTarget(rect);
        if (texture is null && Backdrop is { } b && tint == view.Surround)
        {
            int y0 = (int)MathF.Floor(dest.Y), y1 = (int)MathF.Ceiling(dest.Y + dest.Height);
            Raylib.DrawRectangleGradientV((int)MathF.Floor(dest.X), y0, (int)MathF.Ceiling(dest.Width) + 1, y1 - y0, ToNative(At(b, y0)), ToNative(At(b, y1)));
            return;
        }
        if (texture is not null && textures.TryGet(texture, out var native, out var source))
            Raylib.DrawTexturePro(native, source, dest, Vector2.Zero, 0f, ToNative(tint));
        else
            Raylib.DrawRectangleRec(dest, ToNative(tint));
    }

    /// <summary>The player's text size, 1 to 1.5: text grows by it as far as its rectangle lets it.</summary>
    public float TextScale { get; set; } = 1f;

    public void DrawUiText(string text, RectF rect, float fontSize, EngineColor color, TextAlign align)
    {
        if (TextScale != 1f) fontSize = GlyphText.Grown(this, text, rect, fontSize, TextScale);
        if (PadGlyphs.HasGlyph(text)) glyphs.Draw(this, text, rect, fontSize, color, align);
        else font.Draw(text, ScreenLayout.ToTarget(rect), fontSize * ScreenLayout.CanvasScale, ToNative(color), align, windowScale);
    }

    /// <summary>How wide a line of plain text is drawn, in canvas units.</summary>
    public float MeasureUiText(string text, float fontSize) =>
        font.Measure(text, fontSize * ScreenLayout.CanvasScale, windowScale) / ScreenLayout.CanvasScale;

    private readonly GlyphText glyphs = new();

    /// <summary>The width of a line of text in canvas units.</summary>
    public float TextWidth(string text, float fontSize) => font.Width(text, fontSize * ScreenLayout.CanvasScale) / ScreenLayout.CanvasScale;

    public void EndFrame() { }

    /// <summary>A picture centred on a canvas point, or a disc of the same size when the picture is missing.</summary>
    public void DrawUiSpriteOrDisc(Texture texture, Vector2 canvasCenter, float canvasDiameter, EngineColor tint)
    {
        float r = canvasDiameter * 0.5f;
        var rect = new RectF(canvasCenter.X - r, canvasCenter.Y - r, canvasDiameter, canvasDiameter);
        if (textures.TryGet(texture, out _, out _))
        {
            DrawUiImage(texture, rect, tint);
            return;
        }
        var dest = ScreenLayout.ToTarget(rect);
        Raylib.DrawCircleV(new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f), dest.Width * 0.5f, ToNative(tint));
    }

    public static RColor ToNative(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static EngineColor At((EngineColor Top, EngineColor Bottom, float TopY, float BottomY) b, float y)
    {
        float t = b.BottomY > b.TopY ? Math.Clamp((y - b.TopY) / (b.BottomY - b.TopY), 0f, 1f) : 0f;
        static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);
        return new EngineColor(Mix(b.Top.R, b.Bottom.R, t), Mix(b.Top.G, b.Bottom.G, t), Mix(b.Top.B, b.Bottom.B, t), 255);
    }

    public void Dispose()
    {
        font.Dispose();
        textures.Dispose();
    }
}
