using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Native;

/// <summary>
/// Button presses from the Windows message queue: the game window's message handler is wrapped so every
/// left-button message is noted, in order, before the original handler sees it. Messages of the client
/// area only, as raylib's own button state has them; the window has one handler, so one instance at a time.
/// </summary>
internal sealed unsafe partial class Win32Clicks : IClickSource
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202;

    private static readonly List<bool> Pending = new();
    private static IntPtr previous;
    private readonly IntPtr window;

    private Win32Clicks(IntPtr window) => this.window = window;

    /// <summary>Wraps the handler of the given window (raylib's window handle is the HWND on Windows), or null.</summary>
    public static Win32Clicks? TryOpen(IntPtr hwnd)
    {
        if (!OperatingSystem.IsWindows() || hwnd == IntPtr.Zero || previous != IntPtr.Zero) return null;
        delegate* unmanaged[Stdcall]<IntPtr, uint, UIntPtr, IntPtr, IntPtr> proc = &WndProc;
        try
        {
            previous = SetWindowLongPtrW(hwnd, GwlpWndProc, (IntPtr)proc);
        }
        catch (EntryPointNotFoundException)
        {
            return null; // 32-bit Windows names it differently; the frame states serve there
        }
        return previous == IntPtr.Zero ? null : new Win32Clicks(hwnd);
    }

    public void Drain(List<bool> edges)
    {
        edges.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static IntPtr WndProc(IntPtr hwnd, uint message, UIntPtr wParam, IntPtr lParam)
    {
        if (message == WmLButtonDown) Pending.Add(true);
        else if (message == WmLButtonUp) Pending.Add(false);
        return CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

    public void Dispose()
    {
        if (previous == IntPtr.Zero) return;
        SetWindowLongPtrW(window, GwlpWndProc, previous);
        previous = IntPtr.Zero;
        Pending.Clear();
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr hwnd, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previousProc, IntPtr hwnd, uint message, UIntPtr wParam, IntPtr lParam);
}
