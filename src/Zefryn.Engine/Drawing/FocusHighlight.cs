namespace Zefryn.Engine;

/// <summary>
/// The focus highlight: a bright frame just outside the control with a dark edge round it, so it reads on
/// the pale cards and on the sky alike. Drawn as eight plain rectangles; the back end needs nothing new.
/// </summary>
public static class FocusHighlight
{
    public const float Gap = 6f;
    public const float Thickness = 6f;
    public const float Edge = 3f;
    public static readonly Color Bright = Color.FromHex(0xFFE14D);
    public static readonly Color Dark = new(15, 30, 50, 230);

    public static void Draw(IDrawBackend backend, RectF control)
    {
        var inner = Grow(control, Gap);
        Frame(backend, Grow(inner, Thickness + Edge), Edge, Dark);
        Frame(backend, Grow(inner, Thickness), Thickness, Bright);
        Frame(backend, inner, Edge, Dark);
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    // A band of width t along the inside of r's edge.
    private static void Frame(IDrawBackend b, RectF r, float t, Color c)
    {
        b.DrawUiImage(null, new RectF(r.X, r.Y, r.Width, t), c);
        b.DrawUiImage(null, new RectF(r.X, r.Y + r.Height - t, r.Width, t), c);
        b.DrawUiImage(null, new RectF(r.X, r.Y + t, t, r.Height - 2f * t), c);
        b.DrawUiImage(null, new RectF(r.X + r.Width - t, r.Y + t, t, r.Height - 2f * t), c);
    }
}
