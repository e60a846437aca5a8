using System.Numerics;
using static Zefryn.ArtGen.Shapes;

namespace Zefryn.ArtGen;

/// <summary>
/// Small pictures the interface sets inside text: the gamepad's buttons (the lower face button, the right
/// one, Start, the d-pad, the stick, the shoulders), and the frames that give each off-screen sign a shape of
/// its own (a triangle for a missile, a star for a star, a diamond for a power-up) so colour is never the only cue.
/// All 64 x 64, y down.
/// </summary>
public static class Glyphs
{
    private const int Size = 64;
    private static readonly Vector2 O = V(32, 32);
    private static readonly Rgba Ink = Rgba.Hex("#1F2A38");

    public static Canvas PadA()
    {
        var c = Disc(Palette.Green);
        var letter = Union(Capsule(V(22, 46), V(32, 17), 3.6f), Capsule(V(42, 46), V(32, 17), 3.6f), Capsule(V(26.5f, 36), V(37.5f, 36), 3.2f));
        c.Fill(letter, Rgba.White);
        return c;
    }

    public static Canvas PadB()
    {
        var c = Disc(Palette.Red);
        Sdf bowl(float top, float bottom) => Intersect(Outline(Box(V(33, (top + bottom) / 2), V(8, (bottom - top) / 2), (bottom - top) / 2), 6.4f), RightOf(28));
        var letter = Union(Capsule(V(25, 17), V(25, 47), 3.4f), bowl(17, 32), bowl(32, 47), Capsule(V(25, 17), V(33, 17), 3.2f),
            Capsule(V(25, 32), V(33, 32), 3.2f), Capsule(V(25, 47), V(33, 47), 3.2f));
        c.Fill(letter, Rgba.White);
        return c;
    }

    public static Canvas PadStart()
    {
        var c = new Canvas(Size, Size);
        c.Body(Box(O, V(27, 17), 16), Palette.Dark, rim: 2f, shine: 0.25f);
        c.Fill(Polygon(V(26, 21), V(26, 43), V(44, 32)), Rgba.White);
        return c;
    }

    public static Canvas PadDpad()
    {
        var c = new Canvas(Size, Size);
        var plus = Union(Box(O, V(27, 9.5f), 3f), Box(O, V(9.5f, 27), 3f));
        c.Body(plus, Palette.Dark, rim: 2f, shine: 0.25f);
        c.Fill(Polygon(V(32, 8), V(27, 14), V(37, 14)), Rgba.White, 0.9f);
        c.Fill(Polygon(V(32, 56), V(27, 50), V(37, 50)), Rgba.White, 0.9f);
        c.Fill(Polygon(V(8, 32), V(14, 27), V(14, 37)), Rgba.White, 0.9f);
        c.Fill(Polygon(V(56, 32), V(50, 27), V(50, 37)), Rgba.White, 0.9f);
        return c;
    }

    public static Canvas PadStick()
    {
        var c = new Canvas(Size, Size);
        c.Body(Circle(O, 29), Palette.Dark, rim: 2f, shine: 0.2f);
        c.Body(Circle(O, 17), Palette.Metal, rim: 1.6f, shine: 0.35f);
        c.Fill(Outline(Circle(O, 11), 1.6f), Rgba.White, 0.5f);
        return c;
    }

    public static Canvas PadShoulders()
    {
        var c = new Canvas(Size, Size);
        c.Body(Box(V(17, 32), V(13, 17), 6), Palette.Dark, rim: 2f, shine: 0.25f);
        c.Body(Box(V(47, 32), V(13, 17), 6), Palette.Dark, rim: 2f, shine: 0.25f);
        c.Fill(Union(Capsule(V(12, 22), V(12, 42), 2.6f), Capsule(V(12, 42), V(22, 42), 2.6f)), Rgba.White); // L
        c.Fill(Union(Capsule(V(42, 22), V(42, 42), 2.6f), Capsule(V(42, 22), V(48, 22), 2.6f), Capsule(V(42, 32), V(48, 32), 2.6f),
            Intersect(Outline(Circle(V(48, 27), 5f), 5.2f), RightOf(48)), Capsule(V(45, 32), V(52, 42), 2.6f)), Rgba.White); // R
        return c;
    }

    public static Canvas FrameMissile() => Frame(Polygon(V(32, 2), V(62, 57), V(2, 57)));

    public static Canvas FrameStar() => Frame(Star(V(32, 34), 31, 15, 5, 2f));

    public static Canvas FramePickup() => Frame(Polygon(V(32, 1), V(63, 32), V(32, 63), V(1, 32)));

    // A dark band with a light edge inside, readable on the light sky and the dark one alike.
    private static Canvas Frame(Sdf shape)
    {
        var c = new Canvas(Size, Size);
        c.Fill(Grow(shape, -0.5f), Ink);
        c.Fill(Grow(shape, -3.5f), Rgba.White);
        c.Mask(p => -Grow(shape, -6f)(p)); // hollow: the sign itself shows through the middle
        return c;
    }

    /// <summary>A soft white puff of smoke, 32 x 32, tinted and faded in game.</summary>
    public static Canvas Puff()
    {
        var c = new Canvas(32, 32);
        var o = V(16, 16);
        c.Fill(Circle(o, 15.5f), Paints.Radial(o, 15.5f, (0f, Rgba.White), (0.45f, Rgba.White.WithAlpha(0.75f)), (1f, Rgba.White.WithAlpha(0f))));
        return c;
    }

    private static Canvas Disc(Rgba face)
    {
        var c = new Canvas(Size, Size);
        c.Body(Circle(O, 29), face, rim: 2.2f, shine: 0.3f);
        return c;
    }
}
