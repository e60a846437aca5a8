using System.Numerics;
using static Zefryn.ArtGen.Shapes;

namespace Zefryn.ArtGen;

/// <summary>
/// The program's icon: the first plane climbing across a rounded tile of sky. Each size is drawn from the
/// shapes at that size, not scaled from a bigger picture, so 16 px stays sharp; below 32 px the tile's rim
/// and the plane's details would be mud, so the plane grows to fill more of the tile there.
/// </summary>
public static class Icons
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Canvas Draw(int size)
    {
        var c = new Canvas(size, size);
        float s = size;
        // A margin of 1/16 leaves room for the shadow the desktops draw under icons.
        float inset = s / 16f, half = s / 2f - inset;
        var tile = Box(V(s / 2f, s / 2f), V(half, half), half * 0.36f);
        float rim = MathF.Max(0.6f, s / 48f);
        c.Fill(tile, Rgba.Hex("#4E9ACB"));
        Sdf sky = p => tile(p) + rim;
        var scene = new Canvas(size, size);
        scene.Fill(sky, Paints.Vertical(inset, s - inset, Palette.SkyTop, Palette.SkyBottom));
        // A wisp of cloud low on the tile gives the sky depth; too small to read on the little sizes.
        if (size >= 48) Sprites.DrawCloud(new Pen(scene, new Place(V(s * 0.30f, s * 0.74f), s / 300f)), 2, 0.85f);
        scene.Mask(sky);
        c.Draw(scene);
        float fill = size < 32 ? 1.02f : 0.86f;
        var plane = new Place(V(s / 2f, s / 2f), s * fill / Planes.Size, MathF.PI / 4);
        Planes.Draw(new Pen(c, plane), 0);
        return c;
    }
}
