using Raylib_cs;

namespace Zefryn.Desktop.Window;

/// <summary>Picks the window system's own button queue for this desktop, else raylib's frame states.</summary>
internal static unsafe class ClickSources
{
    /// <summary>Call after the window is open.</summary>
    public static IClickSource Open()
    {
        if (OperatingSystem.IsWindows() && Win32Clicks.TryOpen((IntPtr)Raylib.GetWindowHandle()) is { } win) return win;
        if (X11Clicks.TryOpen() is { } x11) return x11;
        return new FrameStateClicks();
    }
}
