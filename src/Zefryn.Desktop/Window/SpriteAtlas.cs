namespace Zefryn.Desktop.Window;

/// <summary>
/// Places the sprites folder's pictures side by side in one texture. Every change of texture ends a draw
/// call, and with a software renderer the calls, not the pixels, cost the most: sprites of mixed pictures
/// drawn one after another from one texture go out in a single call. Each picture's edge pixels are repeated
/// once around it, so bilinear filtering at its edge reads what it reads from a texture of its own clamped at
/// the edge: the pixels drawn are the same. There are no mipmaps, so no coarser level can mix neighbours.
/// </summary>
internal static class SpriteAtlas
{
    /// <summary>The repeated edge around each picture, in pixels.</summary>
    public const int Border = 1;

    public const int Width = 1024, MaxHeight = 2048;

    /// <summary>Pictures larger than this on a side keep a texture of their own: they would leave the shelves half empty.</summary>
    public const int MaxSide = 512;

    /// <summary>
    /// Top-left corners (of the picture, inside its border) for pictures of the given sizes, packed on shelves
    /// tallest first in a <see cref="Width"/>-wide texture; null when they need more than <see cref="MaxHeight"/>.
    /// </summary>
    public static (int X, int Y)[]? Pack(IReadOnlyList<(int Width, int Height)> sizes, out int height)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        var at = new (int X, int Y)[sizes.Count];
        int x = 0, shelf = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * Border, h = sizes[i].Height + 2 * Border;
            if (w > Width)
            {
                height = 0;
                return null;
            }
            if (x + w > Width)
            {
                shelf += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            at[i] = (x + Border, shelf + Border);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        height = shelf + shelfHeight;
        return height <= MaxHeight ? at : null;
    }

    /// <summary>
    /// Copies a picture of <paramref name="w"/> x <paramref name="h"/> pixels into the atlas with its top-left
    /// corner at (<paramref name="x"/>, <paramref name="y"/>), and repeats its edge pixels into the border.
    /// </summary>
    public static void Blit(ReadOnlySpan<uint> picture, int w, int h, Span<uint> atlas, int atlasWidth, int x, int y)
    {
        for (int row = -Border; row < h + Border; row++)
        {
            var from = picture.Slice(Math.Clamp(row, 0, h - 1) * w, w);
            var to = atlas.Slice((y + row) * atlasWidth + x - Border, w + 2 * Border);
            for (int b = 0; b < Border; b++)
            {
                to[b] = from[0];
                to[w + Border + b] = from[w - 1];
            }
            from.CopyTo(to.Slice(Border, w));
        }
    }
}
