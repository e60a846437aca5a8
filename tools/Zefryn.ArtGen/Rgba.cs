/*
 * Holds an immutable colour whose operations return new values, and which converts itself to a
 * constant Paint for drawing.
 */
using System.Globalization;

namespace Zefryn.ArtGen;

/// <summary>Straight-alpha colour with components in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        // Expects six digits, RRGGBB: "#E53935" gives 229, 57 and 53, each divided by 255; alpha
        // comes only from the parameter.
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

    /// <summary>
    /// Interpolates alpha too and doesn't clamp t; Darken keeps its alpha by passing its own A in
    /// the target.
    /// </summary>
    public static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// The paint ignores its argument, so a plain colour fills evenly.
    /// </summary>
    public static implicit operator Paint(Rgba c) => _ => c;
}
