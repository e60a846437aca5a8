using System.Runtime.InteropServices;
using Raylib_cs;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Native;

/// <summary>
/// Button presses from the X server's own event queue. Raylib keeps only the button state of each frame, so
/// a press and release that arrive together (a touchpad tap, a quick or automated click) vanish there.
/// This opens a second connection to the display, only once the window is open (one opened before the
/// window library's own broke its start-up), and asks for the pointer's raw button events (XInput 2),
/// which every client may receive; they are read in order once a frame and kept only while the pointer is
/// over the game's window. The physical button is turned into the logical one with the server's button map,
/// so a left-handed set-up still clicks with its primary button. Linux and the BSDs, and Wayland desktops
/// through XWayland, which is how raylib's build reaches them.
/// </summary>
internal sealed unsafe partial class X11Clicks : IClickSource
{
    private const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    private const int EventBytes = 192; // sizeof(XEvent) on 64-bit systems
    // Field offsets on LP64: XGenericEventCookie.extension, .evtype, .data; XIRawEvent.detail.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte[] buttonMap = new byte[32];
    private readonly int mapped;
    private readonly byte* ev;

    private X11Clicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        fixed (byte* m = buttonMap) mapped = Math.Min(XGetPointerMapping(display, m, buttonMap.Length), buttonMap.Length);
        ev = (byte*)NativeMemory.AllocZeroed(EventBytes);
    }

    /// <summary>The queue of the display named in DISPLAY, or null when it or XInput 2 is not there.</summary>
    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return null;
            // Announcing 2.2: from 2.1 on raw events arrive even while another client holds a grab, as the
            // game window does from every press until its release.
            int major = 2, minor = 2;
            // Raw events came with 2.1; asking an older server for them would be an X error, and the process-wide
            // error handler would end the game.
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(d);
                return null;
            }
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XIRawButtonPress - 8);
            mask[2] = 1 << (XIRawButtonRelease - 16);
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            _ = XISelectEvents(d, XDefaultRootWindow(d), &selection, 1);
            _ = XFlush(d);
            return new X11Clicks(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (d != IntPtr.Zero) _ = XCloseDisplay(d); // libX11 was there, libXi not
            return null;
        }
    }

    public void Drain(List<bool> edges)
    {
        bool over = Raylib.IsCursorOnScreen();
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            int type = *(int*)(ev + CookieEvType);
            if ((type != XIRawButtonPress && type != XIRawButtonRelease) || XGetEventData(display, ev) == 0) continue;
            int physical = *(int*)(*(byte**)(ev + CookieData) + RawDetail);
            XFreeEventData(display, ev);
            if (over && Logical(physical) == 1) edges.Add(type == XIRawButtonPress);
        }
    }

    private int Logical(int physical) => physical >= 1 && physical <= mapped ? buttonMap[physical - 1] : physical;

    public void Dispose()
    {
        NativeMemory.Free(ev);
        _ = XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(LibX11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
