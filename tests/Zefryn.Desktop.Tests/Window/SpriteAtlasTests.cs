/*
 * Checks how pictures are laid out and copied into one shared atlas. Pack turns a list of sizes
 * into one position for each picture plus the height used, or gives null when they cannot fit;
 * Blit then writes a picture at a position and repeats its edge pixels around it. The tests treat
 * the border as part of the space a picture occupies.
 */
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

public class SpriteAtlasTests
{
    /// <summary>
    /// The second set spreads widths over 1 to 150 and heights over 1 to 120; i = 1 gives (38, 54).
    /// In the third, the first picture and its borders fill the whole width, so the 1x1 picture has
    /// to go above or below it.
    /// </summary>
    public static TheoryData<(int, int)[]> Sets => new()
    {
        // The game's own pictures.
        new[] { (240, 80), (160, 90), (200, 110), (230, 120), (260, 140), (40, 40), (64, 64), (200, 200), (90, 90), (56, 20), (300, 300),
            (72, 72), (72, 72), (72, 72), (72, 72), (72, 72), (56, 56), (56, 56), (120, 120), (44, 44), (44, 44), (44, 44), (300, 300), (48, 48),
            (220, 120), (120, 60), (120, 60) },
        Enumerable.Range(0, 120).Select(i => (1 + i * 37 % 150, 1 + i * 53 % 120)).ToArray(),
        new[] { (SpriteAtlas.Width - 2 * SpriteAtlas.Border, 1), (1, 1) }, // a picture as wide as the atlas allows
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Pictures_with_their_borders_are_packed_inside_the_atlas_without_overlapping(
        (int, int)[] sizes)
    {
        var at = SpriteAtlas.Pack(sizes, out int height);
        Assert.NotNull(at);
        Assert.InRange(height, 1, SpriteAtlas.MaxHeight);
        const int b = SpriteAtlas.Border;
        // Pack's positions point at the picture itself, so the border is added on all four sides.
        // X1 and Y1 are exclusive, which lets neighbouring boxes touch without counting as
        // overlapping.
        var boxes = sizes.Select((s, i) => (X0: at![i].X - b, Y0: at[i].Y - b, X1: at[i].X + s.Item1 + b, Y1: at[i].Y + s.Item2 + b)).ToArray();
        foreach (var r in boxes)
        {
            Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 <= SpriteAtlas.Width && r.Y1 <= height, $"{r} outside {SpriteAtlas.Width}x{height}");
        }
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].X0 < boxes[j].X1 && boxes[j].X0 < boxes[i].X1 && boxes[i].Y0 < boxes[j].Y1 && boxes[j].Y0 < boxes[i].Y1,
                    $"pictures {i} and {j} overlap");
    }

    [Fact]
    public void Pictures_that_do_not_fit_leave_no_atlas()
    {
        Assert.Null(SpriteAtlas.Pack([(SpriteAtlas.Width, 4)], out _)); // no room for its border
        // Forty pictures of 500x500 need 10,000,000 pixels even before borders.
        Assert.Null(SpriteAtlas.Pack(Enumerable.Repeat((500, 500), 40).ToArray(), out _));
    }

    [Fact]
    public void A_picture_is_copied_whole_and_its_edge_pixels_repeated_around_it()
    {
        uint[] picture = [1, 2, 3, 4, 5, 6]; // 3 wide, 2 high
        const int w = 8, h = 6;
        var atlas = Enumerable.Repeat(0xDEADu, w * h).ToArray();
        // Placed at (2, 2), the 3x2 picture with its one-pixel border covers columns 1 to 5 and
        // rows 1 to 4. The 0xDEAD filler shows that nothing outside that area is written.
        SpriteAtlas.Blit(picture, 3, 2, atlas, w, 2, 2);
        uint[] expected =
        [
            0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD,
            0xDEAD, 1,      1,      2,      3,      3,      0xDEAD, 0xDEAD,
            0xDEAD, 1,      1,      2,      3,      3,      0xDEAD, 0xDEAD,
            0xDEAD, 4,      4,      5,      6,      6,      0xDEAD, 0xDEAD,
            0xDEAD, 4,      4,      5,      6,      6,      0xDEAD, 0xDEAD,
            0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD, 0xDEAD,
        ];
        Assert.Equal(expected, atlas);
    }
}
