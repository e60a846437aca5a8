using Raylib_cs;
using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>The window's icon: the game's first plane, the same picture the Linux menu entry shows.</summary>
internal static class WindowIcon
{
    /// <summary>The icon, relative to the assets folder.</summary>
    public const string RelativePath = "sprites/plane_0.png";

    /// <summary>Sets the icon; a missing picture only costs the icon. The window system takes its own copy.</summary>
    public static void Apply(string assetsRoot, ILog log)
    {
        var file = Path.Combine(assetsRoot, RelativePath);
        if (!File.Exists(file))
        {
            log.Warning("No window icon: " + file + " is missing.");
            return;
        }
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning("No window icon: " + file + " is not a readable picture.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the only format the window system takes
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
