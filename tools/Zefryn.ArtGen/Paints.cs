/*
 * Builds Paint functions that Canvas calls with pixel centres in canvas coordinates. The end
 * values are captured when the paint is made, and positions outside the range keep the nearest end
 * colour.
 */
using System.Numerics;

namespace Zefryn.ArtGen;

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
                // Position between the two surrounding stops: with stops at 0.2 and 0.6, t = 0.3
                // gives 0.25, which the easing turns into about 0.156.
                float u = (t - stops[i - 1].At) / (stops[i].At - stops[i - 1].At);
                u = u * u * (3 - 2 * u); // smooth between stops so no ring banding shows
                return Rgba.Mix(stops[i - 1].Colour, stops[i].Colour, u);
            }
        }
        return stops[^1].Colour;
    };
}
