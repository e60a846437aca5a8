using Raylib_cs;
using Zefryn.Desktop.Native;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Picks the window system's own button queue for this desktop, else raylib's frame states. The variable
/// ZEFRYN_CLICKS=frames asks for the frame states everywhere: a way out should a desktop's queue misbehave,
/// and the baseline when measuring.
/// </summary>
internal static unsafe class ClickSources
{
    /// <summary>Call after the window is open.</summary>
    public static IClickSource Open(string? choice)
    {
        if (string.Equals(choice, "frames", StringComparison.OrdinalIgnoreCase)) return new FrameStateClicks();
        var handle = (IntPtr)Raylib.GetWindowHandle();
        if (OperatingSystem.IsWindows() && Win32Clicks.TryOpen(handle) is { } win) return win;
        if (OperatingSystem.IsMacOS() && MacClicks.TryOpen(handle) is { } mac) return mac;
        if (X11Clicks.TryOpen() is { } x11) return x11;
        return new FrameStateClicks();
    }
}
