using System.Numerics;
using static Zefryn.ArtGen.Shapes;

namespace Zefryn.ArtGen;

/// <summary>In-game sprites other than the planes: missile, items, shield, clouds, indicators, particles.</summary>
public static class Sprites
{
    private static Canvas New(int w, int h, out Pen pen)
    {
        var c = new Canvas(w, h);
        pen = new Pen(c, new Place(new Vector2(w / 2f, h / 2f)));
        return c;
    }

    // --- Missile: design frame 56x20 centred on the origin, pointing +x. ---

    public static Canvas Missile()
    {
        var c = New(56, 20, out var pen);
        DrawMissile(pen, icon: false);
        return c;
    }

    /// <param name="icon">Indicator version: a brighter flame and a darker nose so it reads on a red disc.</param>
    private static void DrawMissile(Pen pen, bool icon)
    {
        var red = icon ? Rgba.Hex("#B3261E") : Rgba.Hex("#E53935");
        pen.Soft(Ellipse(V(-20, 0), V(6.2f, 3.3f)), Palette.Flame, 1.8f);
        pen.Soft(Ellipse(V(-19, 0), V(4, 1.8f)), Palette.FlameCore, 1.5f);
        foreach (float side in new[] { -1f, 1f })
            pen.Body(Polygon(V(-16, 3 * side), V(-8, 3 * side), V(-13, 8.8f * side), V(-17, 8.8f * side)), red,
                rim: 1.1f, band: 1.6f);
        pen.Body(Box(V(-16.3f, 0), V(1.8f, 3), 0.8f), Palette.Dark, rim: 0.8f, shine: 0);
        var body = Union(Box(V(0, 0), V(15.5f, 4.2f), 2), Intersect(Ellipse(V(14, 0), V(12.5f, 4.2f)), RightOf(14)));
        pen.Body(body, Rgba.Hex("#E9EDF2"), rim: 1.2f, band: 2f);
        pen.Body(Intersect(body, RightOf(16)), red, rim: 1.2f, band: 2f);
        pen.Body(Intersect(body, p => MathF.Abs(p.X + 4) - 1.1f), red, rim: 0.7f, shine: 0);
    }

    // --- Star and power-ups. ---

    /// <summary>The game's star outline (a slightly rounded five-pointed star) of tip radius <paramref name="outer"/>.</summary>
    public static Sdf StarOutline(Vector2 c, float outer) => Star(c, outer, outer * 0.47f, 5, outer * 0.1f);

    public static Canvas StarItem()
    {
        var c = new Canvas(48, 48);
        var star = StarOutline(V(24, 25), 22.5f);
        c.Body(star, Palette.Gold, rim: 1.8f, shine: 0.45f, band: 3f);
        c.Fill(Ellipse(V(17.5f, 17), V(2.6f, 1.6f)), Rgba.White, 0.6f);
        return c;
    }

    private static Canvas Badge(Rgba colour, out Vector2 centre)
    {
        var c = new Canvas(56, 56);
        centre = V(28, 28);
        c.Body(Circle(centre, 26.5f), colour, rim: 1.8f, shine: 0.35f, band: 3.5f);
        c.Fill(Outline(Circle(centre, 21.5f), 1.4f), Rgba.White, 0.45f);
        return c;
    }

    public static Canvas PowerupSpeed()
    {
        var c = Badge(Palette.Orange, out var o);
        var bolt = Move(Polygon(V(2, -18), V(-9.5f, 3), V(-1.5f, 3), V(-4, 18), V(10, -4), V(2, -4), V(6.5f, -18)), o);
        c.Body(Grow(bolt, 0.6f), Palette.White, rim: 1.3f, shine: 0, band: 2f);
        c.Fill(Grow(bolt, -2.2f), Rgba.Hex("#FFF1A8"), 0.8f);
        return c;
    }

    private static Sdf ShieldEmblem(Vector2 o, float s)
    {
        // Right half of a heater shield: a dipped top edge, a straight side, then a curve to the point.
        var right = new List<Vector2> { V(0, -13), V(6, -15.5f), V(12, -13.5f), V(12, -2) };
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f;
            var a = V(12, -2); var ctrl = V(12, 10); var b = V(0, 17);
            right.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b);
        }
        var shape = Mirrored(0, [.. right]);
        return p => shape((p - o) / s) * s;
    }

    public static Canvas PowerupShield()
    {
        var c = Badge(Palette.Cyan, out var o);
        c.Body(Grow(ShieldEmblem(o + V(0, 0.5f), 1f), 0.8f), Palette.White, rim: 1.3f, shine: 0, band: 2f);
        c.Body(ShieldEmblem(o + V(0, 0.8f), 0.62f), Rgba.Hex("#57D2F5"), rim: 0.9f, shine: 0.5f, band: 2f);
        return c;
    }

    // --- The shield bubble drawn around the plane. ---

    public static Canvas ShieldBubble()
    {
        var c = new Canvas(120, 120);
        var o = V(60, 60);
        const float r = 57.5f;
        var tint = Rgba.Hex("#66DDFF");
        c.Fill(Circle(o, r), Paints.Radial(o, r,
            (0f, tint.WithAlpha(0.20f)), (0.7f, tint.WithAlpha(0.27f)), (0.95f, tint.WithAlpha(0.45f))));
        c.Fill(Outline(Circle(o, r - 1.6f), 3.2f), Rgba.Hex("#9BF0FF"), 0.85f);
        c.Fill(Outline(Circle(o, r - 0.3f), 1.1f), Rgba.Hex("#2A9FD0"), 0.7f);
        c.FillSoft(Subtract(Circle(o, r - 6), Circle(o + V(5, 6), r - 8)), Rgba.White, 3f, 0.55f);
        c.Fill(Circle(V(33, 31), 2.6f), Rgba.White, 0.7f);
        return c;
    }

    // --- Clouds: puffs given as (x, y, radius) fractions of the sprite's width, height, height. ---

    private static readonly (int W, int H, (float U, float V, float R)[] Puffs)[] CloudDesigns =
    [
        (160, 90, [(0.15f, 0.70f, 0.17f), (0.29f, 0.58f, 0.26f), (0.48f, 0.43f, 0.34f), (0.68f, 0.55f, 0.27f), (0.84f, 0.68f, 0.17f)]),
        (200, 110, [(0.13f, 0.70f, 0.15f), (0.36f, 0.50f, 0.30f), (0.56f, 0.40f, 0.33f), (0.74f, 0.53f, 0.27f), (0.88f, 0.69f, 0.16f)]),
        (230, 120, [(0.12f, 0.70f, 0.15f), (0.29f, 0.54f, 0.27f), (0.46f, 0.62f, 0.22f), (0.62f, 0.43f, 0.32f), (0.80f, 0.59f, 0.24f), (0.91f, 0.72f, 0.12f)]),
        (260, 140, [(0.15f, 0.67f, 0.18f), (0.30f, 0.51f, 0.27f), (0.46f, 0.37f, 0.31f), (0.61f, 0.45f, 0.30f), (0.75f, 0.53f, 0.26f), (0.87f, 0.67f, 0.17f)]),
    ];

    public static int CloudCount => CloudDesigns.Length;

    public static Vector2 CloudSize(int i) => V(CloudDesigns[i].W, CloudDesigns[i].H);

    /// <summary>Draws cloud <paramref name="index"/> centred on the pen's origin (design units are its pixels).</summary>
    public static void DrawCloud(Pen pen, int index, float opacity = 0.85f)
    {
        var (w, h, puffs) = CloudDesigns[index];
        float baseY = 0.72f * h - h / 2f;
        // A row of small puffs gives the underside its scalloped edge; the big ones make the top.
        var parts = new List<Sdf>();
        int lower = Math.Max(3, (int)MathF.Round(w / (h * 0.33f)));
        for (int i = 0; i < lower; i++)
        {
            float u = 0.2f + 0.6f * i / (lower - 1);
            parts.Add(Circle(V(u * w - w / 2f, baseY + (i % 2) * h * 0.025f), h * 0.15f));
        }
        foreach (var (u, v, r) in puffs)
            parts.Add(Circle(V(u * w - w / 2f, v * h - h / 2f), r * h));
        var cloud = SmoothUnion(h * 0.04f, [.. parts]);

        // Drawn opaque on its own layer, then laid down translucent as a whole so puffs don't stack up.
        var layer = new Canvas(pen.Canvas.Width, pen.Canvas.Height);
        var lp = new Pen(layer, pen.At);
        // White puffs over a grey-blue underside: the shade is the band the cloud leaves
        // when it is moved up, so it follows the bumps of the lower edge.
        var inner = Grow(cloud, -1.4f);
        lp.Soft(cloud, Palette.CloudShade.Darken(0.06f), 1.4f);
        lp.Soft(inner, Palette.CloudShade, 1.4f);
        lp.Soft(Intersect(inner, Move(inner, V(0, -0.14f * h))), Rgba.White, 0.06f * h);
        pen.Canvas.Draw(layer, opacity);
    }

    public static Canvas Cloud(int index)
    {
        var size = CloudSize(index);
        var c = New((int)size.X, (int)size.Y, out var pen);
        DrawCloud(pen, index);
        return c;
    }

    // --- Off-screen indicators: a disc with a glyph, never rotated. ---

    private static Canvas Sign(Rgba disc, out Pen glyph)
    {
        var c = new Canvas(44, 44);
        var o = V(22, 22);
        c.Body(Circle(o, 20.5f), disc, rim: 1.4f, shine: 0.3f, band: 2.5f);
        c.Fill(Outline(Circle(o, 17.2f), 1.1f), Rgba.White, 0.4f);
        glyph = new Pen(c, new Place(o));
        return c;
    }

    public static Canvas SignMissile()
    {
        var c = Sign(Rgba.Hex("#F0625A"), out _);
        DrawMissile(new Pen(c, new Place(V(22.5f, 22), 0.56f)), icon: true);
        return c;
    }

    public static Canvas SignStar()
    {
        var c = Sign(Rgba.Hex("#F6AE1B"), out var pen);
        pen.Body(StarOutline(V(0, 1), 12.5f), Rgba.Hex("#FFF4C4"), rim: 1.2f, shine: 0.3f, band: 2f);
        return c;
    }

    public static Canvas SignPickup()
    {
        var c = Sign(Palette.Cyan, out var pen);
        pen.Body(Box(V(0, 0), V(10, 10), 3.5f), Palette.White, rim: 1.2f, shine: 0, band: 2f);
        var plus = Union(Box(V(0, 0), V(6, 1.9f), 0.8f), Box(V(0, 0), V(1.9f, 6), 0.8f));
        pen.Body(plus, Palette.Cyan, rim: 0.8f, shine: 0);
        return c;
    }

    // --- Particle texture: white core through yellow and orange to nothing; tinted in game. ---

    public static Canvas Explosion()
    {
        var c = new Canvas(64, 64);
        var o = V(32, 32);
        c.Fill(Circle(o, 32), Paints.Radial(o, 31.5f,
            (0f, new Rgba(1, 1, 1, 1)),
            (0.16f, Rgba.Hex("#FFF6C2", 0.95f)),
            (0.42f, Rgba.Hex("#FFC04D", 0.65f)),
            (0.72f, Rgba.Hex("#FF8A2A", 0.22f)),
            (1f, Rgba.Hex("#FF7A1A", 0f))));
        return c;
    }
}
