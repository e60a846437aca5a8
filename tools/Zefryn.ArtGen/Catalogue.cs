/*
 * Pairs each drawn sprite with the name it goes by, and lays such pairs out on one sheet for
 * viewing. Sprites draws nothing itself: it calls the drawing classes one after another and hands
 * over each canvas as it is asked for. ContactSheet takes a finished list, since it only places
 * and composites canvases.
 */
namespace Zefryn.ArtGen;

internal static class Catalogue
{
    /// <summary>
    /// A lazy iterator: a picture is drawn when the enumeration reaches it, and enumerating again
    /// draws everything again, so keep the results in a list if they are needed twice.
    /// </summary>
    public static IEnumerable<(string Name, Canvas Image)> Sprites()
    {
        for (int i = 0; i < Planes.Count; i++) yield return ($"plane_{i}", Planes.Sprite(i));
        // The class needs its full name here, because plain Sprites would mean this method.
        yield return ("missile", Zefryn.ArtGen.Sprites.Missile());
        yield return ("star", Zefryn.ArtGen.Sprites.StarItem());
        yield return ("powerup_speed", Zefryn.ArtGen.Sprites.PowerupSpeed());
        yield return ("powerup_shield", Zefryn.ArtGen.Sprites.PowerupShield());
        yield return ("shield", Zefryn.ArtGen.Sprites.ShieldBubble());
        // Names count from 1 while the index counts from 0, so Cloud(0) becomes cloud_1; planes
        // keep the index, starting at plane_0.
        for (int i = 0; i < Zefryn.ArtGen.Sprites.CloudCount; i++) yield return ($"cloud_{i + 1}", Zefryn.ArtGen.Sprites.Cloud(i));
        yield return ("sign_missile", Zefryn.ArtGen.Sprites.SignMissile());
        yield return ("sign_star", Zefryn.ArtGen.Sprites.SignStar());
        yield return ("sign_pickup", Zefryn.ArtGen.Sprites.SignPickup());
        yield return ("explosion", Zefryn.ArtGen.Sprites.Explosion());
        yield return ("toggle_on", Ui.Toggle(on: true));
        yield return ("toggle_off", Ui.Toggle(on: false));
        yield return ("button", Ui.Button());
        yield return ("panel", Ui.Panel());
        yield return ("coin", Ui.Coin());
        yield return ("joystick_base", Ui.JoystickBase());
        yield return ("joystick_knob", Ui.JoystickKnob());
        yield return ("title", Ui.Title());
        yield return ("splash", Ui.Splash());
        yield return ("puff", Glyphs.Puff());
        yield return ("pad_a", Glyphs.PadA());
        yield return ("pad_b", Glyphs.PadB());
        yield return ("pad_start", Glyphs.PadStart());
        yield return ("pad_dpad", Glyphs.PadDpad());
        yield return ("pad_stick", Glyphs.PadStick());
        yield return ("pad_shoulders", Glyphs.PadShoulders());
        yield return ("sign_frame_missile", Glyphs.FrameMissile());
        yield return ("sign_frame_star", Glyphs.FrameStar());
        yield return ("sign_frame_pickup", Glyphs.FramePickup());
    }

    /// <summary>All sprites in rows on the in-game sky gradient, at their real size.</summary>
    public static Canvas ContactSheet(IReadOnlyList<(string Name, Canvas Image)> sprites)
    {
        const int width = 1100, gap = 16;
        var spots = new List<(Canvas Image, int X, int Y)>();
        int x = gap, y = gap, rowHeight = 0;
        foreach (var (_, image) in sprites)
        {
            // The right margin counts too, so a row's first sprite fits up to 1100 - 16 - 16 =
            // 1068 px wide.
            if (x + image.Width + gap > width)
            {
                x = gap;
                y += rowHeight + gap;
                rowHeight = 0;
            }
            spots.Add((image, x, y));
            x += image.Width + gap;
            rowHeight = Math.Max(rowHeight, image.Height);
        }
        // The height is known only once the last row is placed, hence the separate drawing pass;
        // an empty list gives 16 + 0 + 16 = 32.
        int height = y + rowHeight + gap;
        var sheet = new Canvas(width, height);
        // A constant negative distance puts every pixel inside the shape, so the gradient covers
        // the whole sheet.
        sheet.Fill(_ => -1f, Paints.Vertical(0, height, Palette.SkyTop, Palette.SkyBottom));
        foreach (var (image, sx, sy) in spots) sheet.Draw(image, 1f, sx, sy);
        return sheet;
    }
}
