/*
 * Builds each menu and HUD image on a new canvas and returns it, so the public methods share no
 * state and can be called in any order. Within a method the order of calls is the stacking order,
 * because later shapes cover earlier ones. Pieces that must be evenly see-through are first drawn
 * solid on a second canvas, then laid down once at reduced opacity. Title and Splash also place a
 * plane, with contrails from Trail painted by DrawTrail beneath it.
 */
using System.Numerics;
using static Zefryn.ArtGen.Shapes;

namespace Zefryn.ArtGen;

/// <summary>Menu and HUD pieces. White ones are tinted by the game, so they stay neutral.</summary>
public static class Ui
{
    public static Canvas Toggle(bool on)
    {
        var c = new Canvas(120, 60);
        // The corner radius equals the half-height of 27, which turns the ends into half circles.
        var track = Box(V(60, 30), V(57, 27), 27);
        c.Body(track, on ? Palette.Toggle : Palette.ToggleOff, rim: 1.8f, shine: 0.3f, band: 4f);
        // A slight inner shadow along the top makes the track read as a groove.
        c.Fill(Subtract(Grow(track, -1.8f), Move(Grow(track, -1.8f), V(0, 3))), Rgba.Hex("#000000"), 0.10f);
        // These are the centres of the track's round ends: 60 ± (57 - 27) gives 30 and 90, so the
        // knob keeps an even margin of 5.
        var knob = V(on ? 90 : 30, 30);
        c.FillSoft(Circle(knob + V(0, 2.5f), 22), Rgba.Hex("#1A2233"), 5f, 0.25f);
        c.Body(Circle(knob, 22), Palette.White, rim: 1.4f, shine: 0.6f, band: 4f);
        return c;
    }

    public static Canvas Button()
    {
        var c = new Canvas(240, 80);
        c.Body(Box(V(120, 42), V(118, 37), 20), Rgba.Hex("#C5CDD8"), rim: 1.5f, shine: 0);
        // The face spans y 3 to 72, matching the gradient's range below, while the base reaches
        // 79. The 7 pixels left showing form the button's lower edge.
        var face = Box(V(120, 37.5f), V(116.5f, 34.5f), 18.5f);
        c.Fill(face, Paints.Vertical(3, 72, Rgba.White, Rgba.Hex("#EEF2F6")));
        c.Fill(Subtract(Grow(face, -2), Move(Grow(face, -2), V(0, 4))), Rgba.White, 0.9f);
        return c;
    }

    public static Canvas Panel()
    {
        var c = new Canvas(300, 300);
        var layer = new Canvas(300, 300);
        var shape = Box(V(150, 150), V(148, 148), 28);
        layer.Fill(shape, Rgba.Hex("#D8E0EA"));
        layer.Fill(Grow(shape, -1.5f), Rgba.White);
        // Opacity is applied once to the finished layer. Filling both shapes directly at 0.92
        // would make the overlap about 0.99 opaque and the border more see-through than the
        // middle.
        c.Draw(layer, 0.92f);
        return c;
    }

    public static Canvas Coin()
    {
        var c = new Canvas(40, 40);
        var o = V(20, 20);
        c.Body(Circle(o, 18.5f), Palette.Gold, rim: 1.5f, shine: 0.4f, band: 2.8f);
        c.Fill(Outline(Circle(o, 14), 1.3f), Palette.Gold.Darken(0.3f), 0.45f);
        c.Body(Star(o + V(0, 0.6f), 9, 4.2f, 5, 1), Rgba.Hex("#FFE68A"), rim: 1f, shine: 0.3f, band: 1.6f);
        return c;
    }

    public static Canvas JoystickBase()
    {
        var c = new Canvas(200, 200);
        var o = V(100, 100);
        c.Fill(Circle(o, 84), Rgba.White, 0.16f);
        var ring = new Canvas(200, 200);
        ring.Body(Outline(Circle(o, 90), 16), Palette.White, rim: 1.6f, shine: 0.4f, band: 4f);
        c.Draw(ring, 0.55f);
        // Four small arrows, so the ring reads as a stick rather than a target.
        for (int i = 0; i < 4; i++)
        {
            Sdf arrow = Polygon(V(100, 22), V(108, 32), V(92, 32));
            // Quarter turns about the centre carry the top arrow to the right, bottom and left. It
            // spans 68 to 78 from the centre, inside the disc of radius 84.
            c.Fill(Rotate(arrow, i * MathF.PI / 2, o), Rgba.White, 0.6f);
        }
        return c;
    }

    public static Canvas JoystickKnob()
    {
        var c = new Canvas(90, 90);
        var layer = new Canvas(90, 90);
        var o = V(45, 45);
        layer.Body(Circle(o, 43), Palette.White, rim: 1.6f, shine: 0.5f, band: 5f);
        layer.Fill(Outline(Circle(o, 30), 2), Rgba.Hex("#C9D3DF"), 0.6f);
        c.Draw(layer, 0.7f);
        return c;
    }

    /// <summary>A contrail ribbon: a chain of capsules along a quadratic curve, getting thinner towards the start.</summary>
    private static Sdf Trail(Vector2 a, Vector2 ctrl, Vector2 b, float r0, float r1, int steps = 24)
    {
        var parts = new Sdf[steps];
        Vector2 At(float t) => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b;
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            // Neighbouring capsules share an end point, so the ribbon has no gaps. Each takes the
            // radius at its middle: from 1.5 to 5.5 in 24 steps, the first is about 1.58 and the
            // last 5.42.
            parts[i] = Capsule(At(t0), At(t1), r0 + (r1 - r0) * (t0 + t1) / 2);
        }
        return Union(parts);
    }

    private static void DrawTrail(Canvas c, Sdf trail)
    {
        c.Fill(trail, Rgba.Hex("#CFE6F7"));
        // Shrinking by 1.3 leaves a blue rim, and no white at all where the ribbon's radius is
        // below 1.3.
        c.Fill(Grow(trail, -1.3f), Rgba.White);
    }

    public static Canvas Title()
    {
        var c = new Canvas(220, 120);
        var plane = new Place(V(170, 44), 1.05f, MathF.PI / 4);
        // Down and to the left, opposite the nose at 45 degrees. This offset is fixed, so it needs
        // changing by hand if the plane's angle or scale changes.
        var tail = plane.Centre + V(-1, 1) * 27;
        DrawTrail(c, Trail(V(14, 104), V(70, 110), tail, 1.5f, 5.5f));
        DrawTrail(c, Trail(V(40, 112), V(98, 112), tail + V(6, 6), 1f, 3.5f));
        Planes.Draw(new Pen(c, plane), 0);
        c.Body(Sprites.StarOutline(V(58, 42), 11), Palette.Gold, rim: 1.3f, shine: 0.45f, band: 2f);
        c.Body(Sprites.StarOutline(V(92, 18), 7), Palette.Gold, rim: 1.1f, shine: 0.45f, band: 1.6f);
        c.Body(Sprites.StarOutline(V(28, 64), 6), Palette.Gold, rim: 1f, shine: 0.45f, band: 1.5f);
        return c;
    }

    public static Canvas Splash()
    {
        var c = new Canvas(300, 300);
        var o = V(150, 150);
        const float r = 140;

        var scene = new Canvas(300, 300);
        scene.Fill(Circle(o, r + 2), Paints.Vertical(10, 290, Palette.SkyTop, Palette.SkyBottom));
        Sprites.DrawCloud(new Pen(scene, new Place(V(70, 80), 0.6f)), 3, 0.9f);
        Sprites.DrawCloud(new Pen(scene, new Place(V(238, 200), 0.7f)), 1, 0.9f);
        Sprites.DrawCloud(new Pen(scene, new Place(V(90, 250), 0.55f)), 2, 0.9f);
        var plane = new Place(V(168, 122), 2.3f, 0.35f);
        // Turns the straight-down direction by the plane's angle, so the contrail's end follows
        // when the plane is rotated.
        var tail = plane.Centre + new Vector2(-MathF.Sin(plane.Angle), MathF.Cos(plane.Angle)) * plane.Px(27);
        DrawTrail(scene, Trail(V(96, 300), V(118, 220), tail, 2f, 9f));
        Planes.Draw(new Pen(scene, plane), 0);
        scene.Body(Sprites.StarOutline(V(232, 74), 14), Palette.Gold, rim: 1.5f, shine: 0.45f, band: 2.5f);
        scene.Body(Sprites.StarOutline(V(64, 168), 10), Palette.Gold, rim: 1.3f, shine: 0.45f, band: 2f);
        scene.Body(Sprites.StarOutline(V(212, 250), 8), Palette.Gold, rim: 1.2f, shine: 0.45f, band: 1.8f);
        // Must follow all scene drawing, since it trims whatever crosses the circle, such as the
        // contrail starting at y 300. The sky's extra 2 pixels keep its own soft edge outside the
        // cut.
        scene.Mask(Circle(o, r));
        c.Draw(scene);

        // Drawn on the outer canvas because its centre line, at radius 143, lies beyond the mask's
        // 140.
        c.Body(Outline(Circle(o, r + 3), 8), Palette.White, rim: 1.8f, shine: 0.5f, band: 3f);
        return c;
    }
}
