using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// The window's icon, the same pictures the packages give the desktop: every size up to 256 px, so the window
/// system takes a sharp one for the title bar, the task switcher and the dock instead of scaling one picture.
/// </summary>
internal static unsafe class WindowIcon
{
    /// <summary>The sizes handed to the window; 512 px only serves the packages' icon files.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>One icon picture, relative to the assets folder.</summary>
    public static string RelativePath(int size) => $"icons/zefryn_{size}.png";

    /// <summary>Sets the icon from the pictures there are; a missing or unreadable one only costs that size.</summary>
    public static void Apply(string assetsRoot, ILog log)
    {
        var images = new Image[Sizes.Length];
        int count = 0;
        foreach (int size in Sizes)
        {
            var file = Path.Combine(assetsRoot, RelativePath(size));
            if (!File.Exists(file))
            {
                log.Warning("Window icon: " + file + " is missing.");
                continue;
            }
            var image = Raylib.LoadImage(file);
            if (!Raylib.IsImageValid(image))
            {
                log.Warning("Window icon: " + file + " is not a readable picture.");
                continue;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the only format the window system takes
            images[count++] = image;
        }
        if (count == 0) return;
        // The window system takes its own copies.
        fixed (Image* first = images) Raylib.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }
}
