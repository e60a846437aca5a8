// Design note: how the art is drawn.
//
// Every shape is a signed-distance function (Sdf) in pixel units: negative
// inside, positive outside, roughly the distance to the edge. Shapes are built
// from a few primitives (circles, boxes, polygons...) combined with min/max and
// transforms (Shapes.cs), so one small description can be drawn at any size.
//
// Canvas.Fill turns a shape into pixels: for each pixel whose centre lies within
// a couple of pixels of the edge it counts how many of 4x4 sub-samples are inside
// (so edges are smooth without any blur); pixels far inside or outside are decided
// from the centre alone. Colours are kept premultiplied in floats and composited
// with "source over", so layers and translucency behave as in any paint program.
//
// The house style comes from Style.Body: a shape is drawn as a darker rim, then
// the body inset by the rim width with a slight top-to-bottom gradient, then a
// light band along the edges that face up (light comes from the top of the image).
// Everything is deterministic: no randomness except the seeded Rng, no clocks,
// no threads, so the same source gives byte-identical files.

using System.Globalization;
using System.Numerics;

namespace Zefryn.ArtGen;

/// <summary>Signed distance in pixels from a point to a shape's edge; negative inside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Colour (straight alpha) of a shape at a pixel centre.</summary>
public delegate Rgba Paint(Vector2 p);

/// <summary>Straight-alpha colour with components in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        int v = int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Towards white by t.</summary>
    public Rgba Lighten(float t) => new(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A);

    /// <summary>Towards a deep blue-black rather than pure black, which keeps rims friendly.</summary>
    public Rgba Darken(float t) => Mix(this, new Rgba(0.07f, 0.08f, 0.16f, A), t);

    public static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static implicit operator Paint(Rgba c) => _ => c;
}

/// <summary>Gradient paints.</summary>
public static class Paints
{
    public static Paint Vertical(float top, float bottom, Rgba a, Rgba b) =>
        p => Rgba.Mix(a, b, Math.Clamp((p.Y - top) / (bottom - top), 0f, 1f));

    public static Paint Horizontal(float left, float right, Rgba a, Rgba b) =>
        p => Rgba.Mix(a, b, Math.Clamp((p.X - left) / (right - left), 0f, 1f));

    /// <summary>Colour stops along the distance from a centre, radius-relative positions ascending.</summary>
    public static Paint Radial(Vector2 centre, float radius, params (float At, Rgba Colour)[] stops) => p =>
    {
        float t = Vector2.Distance(p, centre) / radius;
        if (t <= stops[0].At) return stops[0].Colour;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                float u = (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At);
                u = u * u * (3 - 2 * u); // smooth between stops so no ring banding shows
                return Rgba.Mix(stops[i - 1].Colour, stops[i].Colour, u);
            }
        }
        return stops[^1].Colour;
    };
}

/// <summary>A premultiplied float RGBA image that shapes are drawn into.</summary>
public sealed class Canvas
{
    private const int Sub = 4;                 // 4x4 sub-samples per pixel
    private const float ExactBand = 2f;        // centre distance below which edges are sampled

    public int Width { get; }
    public int Height { get; }
    private readonly float[] _px;              // r, g, b, a premultiplied

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    /// <summary>Fraction of the pixel at (x, y) that lies inside the shape.</summary>
    public static float Coverage(Sdf shape, int x, int y)
    {
        var centre = new Vector2(x + 0.5f, y + 0.5f);
        float d = shape(centre);
        if (d >= ExactBand) return 0f;
        if (d <= -ExactBand) return 1f;
        int inside = 0;
        for (int j = 0; j < Sub; j++)
            for (int i = 0; i < Sub; i++)
                if (shape(new Vector2(x + (i + 0.5f) / Sub, y + (j + 0.5f) / Sub)) < 0f)
                    inside++;
        return inside / (float)(Sub * Sub);
    }

    /// <summary>Draws a shape with hard, anti-aliased edges.</summary>
    public void Fill(Sdf shape, Paint paint, float opacity = 1f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cov = Coverage(shape, x, y);
                if (cov > 0f) Blend(x, y, paint(new Vector2(x + 0.5f, y + 0.5f)), cov * opacity);
            }
    }

    /// <summary>Draws a shape whose edge fades out over <paramref name="feather"/> pixels (glows, soft puffs).</summary>
    public void FillSoft(Sdf shape, Paint paint, float feather, float opacity = 1f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(0.5f - shape(c) / feather, 0f, 1f);
                float cov = t * t * (3 - 2 * t);
                if (cov > 0f) Blend(x, y, paint(c), cov * opacity);
            }
    }

    /// <summary>Draws another canvas of the same size on top, e.g. a group that should be translucent as a whole.</summary>
    public void Draw(Canvas layer, float opacity = 1f, int dx = 0, int dy = 0)
    {
        for (int y = 0; y < layer.Height; y++)
            for (int x = 0; x < layer.Width; x++)
            {
                int tx = x + dx, ty = y + dy;
                if (tx < 0 || ty < 0 || tx >= Width || ty >= Height) continue;
                int s = (y * layer.Width + x) * 4, d = (ty * Width + tx) * 4;
                float a = layer._px[s + 3] * opacity;
                if (a <= 0f) continue;
                float keep = 1f - a;
                for (int k = 0; k < 3; k++) _px[d + k] = layer._px[s + k] * opacity + _px[d + k] * keep;
                _px[d + 3] = a + _px[d + 3] * keep;
            }
    }

    /// <summary>Keeps only what lies inside the shape (anti-aliased), like a clipping mask.</summary>
    public void Mask(Sdf shape)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cov = Coverage(shape, x, y);
                int i = (y * Width + x) * 4;
                for (int k = 0; k < 4; k++) _px[i + k] *= cov;
            }
    }

    private void Blend(int x, int y, Rgba c, float cover)
    {
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>Straight-alpha colour of one pixel.</summary>
    public Rgba Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Rgba.Clear : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>
    /// 8-bit straight RGBA. Fully transparent pixels take the colour of their nearest
    /// visible neighbours, so bilinear filtering in the game shows no dark fringes.
    /// </summary>
    public byte[] ToRgba8()
    {
        int n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            float a = _px[i * 4 + 3];
            byte a8 = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            bytes[i * 4 + 3] = a8;
            if (a8 == 0) continue;
            known[i] = true;
            for (int k = 0; k < 3; k++) rgb[i * 3 + k] = Math.Clamp(_px[i * 4 + k] / a, 0f, 1f);
        }

        for (int pass = 0; pass < 4; pass++)
        {
            var grown = (bool[])known.Clone();
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (known[i]) continue;
                    float r = 0, g = 0, b = 0;
                    int count = 0;
                    for (int oy = -1; oy <= 1; oy++)
                        for (int ox = -1; ox <= 1; ox++)
                        {
                            int nx = x + ox, ny = y + oy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                            int j = ny * Width + nx;
                            if (!known[j]) continue;
                            r += rgb[j * 3]; g += rgb[j * 3 + 1]; b += rgb[j * 3 + 2];
                            count++;
                        }
                    if (count == 0) continue;
                    rgb[i * 3] = r / count; rgb[i * 3 + 1] = g / count; rgb[i * 3 + 2] = b / count;
                    grown[i] = true;
                }
            known = grown;
        }

        for (int i = 0; i < n; i++)
            for (int k = 0; k < 3; k++)
                bytes[i * 4 + k] = known[i] ? (byte)MathF.Round(rgb[i * 3 + k] * 255f) : (byte)0;
        return bytes;
    }

    public byte[] ToPng() => Png.Encode(Width, Height, ToRgba8());
}

/// <summary>The house look: darker rim, gently graded body, light band on top-facing edges.</summary>
public static class Style
{
    /// <param name="rim">Rim width in pixels (0 for none).</param>
    /// <param name="shine">Opacity of the top highlight band (0 for none).</param>
    /// <param name="band">Thickness of the highlight band in pixels.</param>
    public static void Body(this Canvas c, Sdf shape, Rgba fill, float rim = 1.5f, float shine = 0.35f,
        float band = 3f, float opacity = 1f)
    {
        var (top, bottom) = VerticalExtent(c, shape);
        if (rim > 0f) c.Fill(shape, fill.Darken(0.45f), opacity);

        Sdf body = p => shape(p) + rim;
        var paint = Paints.Vertical(top, bottom, fill.Lighten(0.10f), fill.Darken(0.10f));
        c.Fill(body, paint, opacity);

        if (shine > 0f)
        {
            float gap = MathF.Max(0.8f, band * 0.3f);
            Sdf highlight = p => MathF.Max(body(p) + gap, -body(new Vector2(p.X, p.Y - band)));
            c.Fill(highlight, Rgba.White, shine * opacity);
        }
    }

    private static (float Top, float Bottom) VerticalExtent(Canvas c, Sdf shape)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                if (shape(new Vector2(x + 0.5f, y + 0.5f)) < 0.5f)
                {
                    top = MathF.Min(top, y);
                    bottom = MathF.Max(bottom, y + 1);
                }
        return top > bottom ? (0, 1) : (top, bottom);
    }
}
