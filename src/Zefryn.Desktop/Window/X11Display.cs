using System.Runtime.InteropServices;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Whether the X display named in DISPLAY answers. Raylib's Linux build draws through X (directly or through
/// XWayland) and crashes instead of failing when the display is named but cannot be reached, so the program
/// asks first.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when the display can be opened, else why not.</summary>
    public static string? Problem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display is set (DISPLAY is empty)";
        try
        {
            var d = XOpenDisplay(name);
            if (d == IntPtr.Zero) return $"the display {name} cannot be reached";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }
}
