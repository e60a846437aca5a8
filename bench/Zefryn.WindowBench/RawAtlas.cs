using Raylib_cs;

namespace Zefryn.WindowBench;

/// <summary>
/// The raw program's one texture: the pictures side by side in a strip, each with its edge pixels repeated
/// once around it (so bilinear filtering at an edge reads what a picture of its own would), built with
/// Raylib's own image calls as a plain Raylib-cs program would build it.
/// </summary>
internal static class RawAtlas
{
    internal static (Texture2D Atlas, Rectangle[] Frames) Load(string[] paths)
    {
        var images = paths.Select(Raylib.LoadImage).ToArray();
        int width = images.Sum(i => i.Width + 2), height = images.Max(i => i.Height) + 2;
        var atlas = Raylib.GenImageColor(width, height, new Color(0, 0, 0, 0));
        var frames = new Rectangle[images.Length];
        int x = 1;
        for (int k = 0; k < images.Length; k++)
        {
            var im = images[k];
            int w = im.Width, h = im.Height;
            // The picture, then its border: the edge rows and columns, then the corners.
            Raylib.ImageDraw(ref atlas, im, new Rectangle(0, 0, w, h), new Rectangle(x, 1, w, h), Color.White);
            Raylib.ImageDraw(ref atlas, im, new Rectangle(0, 0, w, 1), new Rectangle(x, 0, w, 1), Color.White);
            Raylib.ImageDraw(ref atlas, im, new Rectangle(0, h - 1, w, 1), new Rectangle(x, h + 1, w, 1), Color.White);
            Raylib.ImageDraw(ref atlas, im, new Rectangle(0, 0, 1, h), new Rectangle(x - 1, 1, 1, h), Color.White);
            Raylib.ImageDraw(ref atlas, im, new Rectangle(w - 1, 0, 1, h), new Rectangle(x + w, 1, 1, h), Color.White);
            foreach (var (cx, cy) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
                Raylib.ImageDraw(ref atlas, im, new Rectangle(cx, cy, 1, 1), new Rectangle(cx == 0 ? x - 1 : x + w, cy == 0 ? 0 : h + 1, 1, 1), Color.White);
            frames[k] = new Rectangle(x, 1, w, h);
            x += w + 2;
            Raylib.UnloadImage(im);
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return (texture, frames);
    }
}
