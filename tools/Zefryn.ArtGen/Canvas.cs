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

using System.Numerics;

namespace Zefryn.ArtGen;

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
