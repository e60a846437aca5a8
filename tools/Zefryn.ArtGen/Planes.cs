/*
 * Paints the planes as layered shapes, back to front, so the order of calls inside each design
 * decides what covers what. Sprite makes a canvas, centres a Pen on it and calls Draw, which picks
 * the design by index. Designs see only the Pen, so Draw also works at another position, scale or
 * angle. Y grows downwards, so the nose has negative y and the tail positive.
 */
using System.Numerics;
using static Zefryn.ArtGen.Shapes;

namespace Zefryn.ArtGen;

/// <summary>
/// The five player planes, seen from above with the nose up, in a 72x72 design frame
/// centred on the origin. Each has its own silhouette (straight wing, jet with tip
/// tanks, biplane, delta with canards, pusher canard racer) as well as its own colour.
/// The fuselage always covers the centre, where the game checks for the plane.
/// </summary>
public static class Planes
{
    /// <summary>
    /// Catalogue loops from 0 to Count - 1, so this must agree with the cases in Draw; a larger
    /// value would make Draw throw.
    /// </summary>
    public const int Count = 5;
    public const int Size = 72;

    public static void Draw(Pen pen, int kind)
    {
        switch (kind)
        {
            case 0: Classic(pen); break;
            case 1: Jet(pen); break;
            case 2: Biplane(pen); break;
            case 3: Fighter(pen); break;
            case 4: Racer(pen); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    public static Canvas Sprite(int kind)
    {
        // The design origin lands on (36, 36), so a point at (0, -28.5) is drawn at (36, 7.5), and
        // whatever lies more than 36 units from the centre on either axis is cut off.
        var c = new Canvas(Size, Size);
        Draw(new Pen(c, new Place(new Vector2(Size / 2f))), kind);
        return c;
    }

    // A spinning propeller seen from above is a thin blurred disc with a hint of blade.
    private static void Propeller(Pen pen, float y, float span)
    {
        // Both layers are translucent: where the 0.75 blade lies over the 0.30 disc on an empty
        // canvas, alpha becomes 0.75 + 0.30 * 0.25 = 0.825.
        pen.Flat(Ellipse(V(0, y), V(span + 2, 2.6f)), Palette.Metal, 0.30f);
        pen.Flat(Capsule(V(-span, y), V(span, y), 1.3f), Palette.Dark, 0.75f);
    }

    private static void Spinner(Pen pen, float y, Rgba colour) =>
        pen.Body(Circle(V(0, y + 0.5f), 3.4f), colour, rim: 1.1f, band: 1.6f);

    private static void Classic(Pen pen)
    {
        var red = Palette.Red;
        var wing = Box(V(0, -4), V(33, 6.5f), 5);
        // Drawn first so that the fuselage covers the middle of the propeller; the spinner goes on
        // last to cap the nose.
        Propeller(pen, -28.5f, 15);
        pen.Body(wing, red);
        // The second shape is negative, so inside, only where |x| exceeds 25. Intersecting it with
        // the wing leaves just the two tips: x = 30 gives -5, x = 20 gives +5.
        pen.Body(Intersect(wing, p => 25 - MathF.Abs(p.X)), Palette.White);
        pen.Body(Box(V(0, 25), V(12.5f, 4), 3), red);
        var fuselage = Grow(Mirrored(0, V(0, -27), V(5.5f, -26), V(7, -18), V(6.5f, 4), V(3, 29), V(0, 30)), 0.5f);
        pen.Body(fuselage, red);
        // A band around the fuselage from y = -20.6 to y = -17.4, where |y + 19| is below 1.6.
        pen.Body(Intersect(fuselage, p => MathF.Abs(p.Y + 19) - 1.6f), Palette.White, rim: 0.8f, shine: 0);
        pen.Body(Capsule(V(0, 18), V(0, 31), 1.7f), red.Darken(0.15f), rim: 1f, band: 1.5f);
        pen.Body(Ellipse(V(0, -4), V(4, 7)), Palette.Glass, rim: 1.2f, shine: 0.55f);
        Spinner(pen, -28.5f, Palette.White);
    }

    private static void Jet(Pen pen)
    {
        var blue = Palette.Blue;
        // The flame comes before the tail and nozzle so that they hide its front and only the rear
        // glow shows.
        pen.Soft(Ellipse(V(0, 31.5f), V(2.6f, 2.8f)), Palette.Flame, 1.6f);
        pen.Body(Mirrored(0, V(0, -8), V(27, 3), V(28, 9), V(0, 12)), blue);
        foreach (float side in new[] { -1f, 1f })
            pen.Body(Capsule(V(28 * side, -3), V(28 * side, 10), 2.8f), Palette.White, band: 2f);
        pen.Body(Mirrored(0, V(0, 18), V(13, 25), V(13, 29), V(0, 28)), blue);
        pen.Body(Box(V(0, 29.5f), V(3.6f, 1.6f), 1), Palette.Dark, rim: 0.8f, shine: 0);
        pen.Body(Mirrored(0, V(0, -33), V(3.5f, -29.5f), V(6, -21), V(7, -5), V(6.5f, 20), V(4.8f, 29), V(0, 29.5f)), blue);
        foreach (float side in new[] { -1f, 1f })
            pen.Body(Ellipse(V(7.2f * side, -7), V(1.8f, 4)), Palette.Dark, rim: 0.6f, shine: 0);
        pen.Body(Mirrored(0, V(0, -33), V(3.5f, -29.5f), V(4.2f, -27), V(0, -27.5f)), Palette.White, rim: 0.8f, shine: 0.2f);
        pen.Body(Ellipse(V(0, -16), V(3.6f, 8)), Palette.Glass, rim: 1.2f, shine: 0.55f);
    }

    private static void Biplane(Pen pen)
    {
        var yellow = Palette.Yellow;
        var red = Palette.Red;
        Propeller(pen, -27.5f, 15);
        // The lower wing is darker and drawn before the fuselage, while the upper wing is drawn
        // after it; that order and shade give the impression of depth.
        pen.Body(Box(V(0, 5), V(30, 5.5f), 4.5f), yellow.Darken(0.18f), shine: 0.15f);
        pen.Body(Box(V(0, 26), V(12, 4), 3), yellow);
        pen.Body(Grow(Mirrored(0, V(0, -26), V(5, -25), V(6.5f, -16), V(6, 6), V(3, 29), V(0, 30)), 0.5f), yellow);
        pen.Body(Capsule(V(0, 19), V(0, 31), 1.7f), red, rim: 1f, band: 1.5f);
        // The circle reaches from y = -4.5 to y = 5.5 and so bites a notch out of the wing's rear
        // edge, ahead of the cockpit at y = 8.
        var topWing = Subtract(Box(V(0, -7), V(33, 6.5f), 5), Circle(V(0, 0.5f), 5));
        pen.Body(topWing, yellow);
        foreach (float side in new[] { -1f, 1f })
        {
            pen.Body(Circle(V(24 * side, -7), 3.8f), red, rim: 1f, band: 1.8f);
            pen.Flat(Circle(V(24 * side, -7), 1.5f), Palette.White);
        }
        pen.Body(Circle(V(0, 8), 3.8f), Rgba.Hex("#5A3A22"), rim: 1f, shine: 0);
        pen.Body(Circle(V(0, 8.6f), 2.3f), Rgba.Hex("#9A6434"), rim: 0.6f, band: 1.2f, shine: 0.45f);
        Spinner(pen, -27.5f, red);
    }

    private static void Fighter(Pen pen)
    {
        var green = Palette.Green;
        pen.Soft(Ellipse(V(0, 31.8f), V(2.3f, 2.5f)), Palette.Flame, 1.6f);
        pen.Body(Mirrored(0, V(0, -14), V(31, 19), V(31, 23.5f), V(0, 21)), green);
        pen.Body(Mirrored(0, V(0, -22), V(13, -15), V(13, -12.5f), V(0, -14.5f)), green);
        pen.Body(Box(V(0, 30.5f), V(3.2f, 1.5f), 1), Palette.Dark, rim: 0.8f, shine: 0);
        var fuselage = Mirrored(0, V(0, -35), V(3, -28), V(5, -16), V(5.5f, 24), V(4, 30), V(0, 30));
        pen.Body(fuselage, green);
        // Negative where y is below -28, so only the nose tip turns yellow.
        pen.Body(Intersect(fuselage, p => p.Y + 28), Palette.Yellow, rim: 0.8f, shine: 0.2f);
        foreach (float side in new[] { -1f, 1f })
            pen.Body(Capsule(V(6 * side, 15), V(8.5f * side, 28), 1.7f), green.Darken(0.2f), rim: 1f, band: 1.5f);
        pen.Body(Ellipse(V(0, -19), V(3, 6.5f)), Palette.Glass, rim: 1.2f, shine: 0.55f);
    }

    private static void Racer(Pen pen)
    {
        var purple = Palette.Purple;
        pen.Body(Mirrored(0, V(0, 2), V(26, 12), V(31, 16.5f), V(31, 21), V(0, 17)), purple);
        foreach (float side in new[] { -1f, 1f })
            pen.Body(Capsule(V(31.5f * side, 12), V(32.5f * side, 22), 1.6f), Palette.White, rim: 1f, band: 1.5f);
        var fuselage = Mirrored(0, V(0, -34), V(3.5f, -27), V(5.5f, -14), V(5.5f, 10), V(4, 24), V(0, 26));
        pen.Body(fuselage, purple);
        // Keeps |x| below 1.6, a stripe 3.2 units wide along the whole fuselage.
        pen.Body(Intersect(fuselage, p => MathF.Abs(p.X) - 1.6f), Palette.White, rim: 0.6f, shine: 0.2f);
        pen.Body(Ellipse(V(0, -20), V(12.5f, 2.8f)), purple, band: 1.8f);
        pen.Body(Ellipse(V(0, -8), V(3.4f, 7)), Palette.Glass, rim: 1.2f, shine: 0.55f);
        // This propeller sits behind the tail, so it is drawn after the fuselage, and the spinner
        // then covers its hub.
        Propeller(pen, 28.5f, 14);
        Spinner(pen, 27.5f, Palette.White);
    }
}
