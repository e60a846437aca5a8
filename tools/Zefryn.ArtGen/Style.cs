using System.Numerics;

namespace Zefryn.ArtGen;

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
