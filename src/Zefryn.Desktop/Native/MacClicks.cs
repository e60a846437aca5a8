using System.Runtime.InteropServices;
using Raylib_cs;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Native;

/// <summary>
/// Button presses from the macOS event queue: a local event monitor sees every left-button event the
/// application dispatches, in order, before the window's view handles it. Only events of the game's own
/// window with the cursor inside its content count, as raylib's own button state has them; presses on the
/// title bar start a window drag whose release never comes through here, so they are left out.
/// </summary>
internal sealed unsafe partial class MacClicks : IClickSource
{
    private const string LibObjC = "/usr/lib/libobjc.A.dylib";
    private const ulong LeftMouseDown = 1, LeftMouseUp = 2;
    private const ulong LeftButtonMask = (1UL << 1) | (1UL << 2);
    private const int BlockIsGlobal = 1 << 28;

    private static readonly List<bool> Pending = new();
    private static IntPtr window;
    private static IntPtr selType, selWindow;

    private readonly IntPtr monitor;

    private MacClicks(IntPtr monitor) => this.monitor = monitor;

    // The layout of a block literal that captures nothing (the compilers' block ABI). It is never freed: the
    // monitor keeps a pointer to it (copying a global block returns the same one), and a monitor removed while
    // an event is being dispatched may still be called once.
    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public IntPtr Isa;
        public int Flags;
        public int Reserved;
        public IntPtr Invoke;
        public BlockDescriptor* Descriptor;
        public BlockDescriptor Own;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BlockDescriptor
    {
        public ulong Reserved;
        public ulong Size;
    }

    /// <summary>The monitor for the given window (raylib's window handle is the NSWindow on macOS), or null.</summary>
    public static MacClicks? TryOpen(IntPtr nsWindow)
    {
        if (!OperatingSystem.IsMacOS() || nsWindow == IntPtr.Zero || window != IntPtr.Zero) return null;
        if (!NativeLibrary.TryLoad("/usr/lib/libSystem.B.dylib", out var system)
            || !NativeLibrary.TryGetExport(system, "_NSConcreteGlobalBlock", out var globalBlock)) return null;
        try
        {
            var eventClass = objc_getClass("NSEvent");
            if (eventClass == IntPtr.Zero) return null;
            selType = sel_registerName("type");
            selWindow = sel_registerName("window");
            var block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
            block->Isa = globalBlock;
            block->Flags = BlockIsGlobal;
            block->Invoke = (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr>)&Handle;
            block->Own = new BlockDescriptor { Size = (ulong)sizeof(Block) };
            block->Descriptor = &block->Own;
            window = nsWindow;
            var monitor = SendMaskBlock(eventClass, sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"), LeftButtonMask, (IntPtr)block);
            if (monitor == IntPtr.Zero)
            {
                window = IntPtr.Zero;
                NativeMemory.Free(block);
                return null;
            }
            _ = Send(monitor, sel_registerName("retain"));
            return new MacClicks(monitor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            window = IntPtr.Zero;
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static IntPtr Handle(IntPtr block, IntPtr ev)
    {
        if (ev == IntPtr.Zero || Send(ev, selWindow) != window || !Raylib.IsCursorOnScreen()) return ev;
        ulong type = (ulong)Send(ev, selType);
        if (type == LeftMouseDown) Pending.Add(true);
        else if (type == LeftMouseUp) Pending.Add(false);
        return ev; // handed on unchanged: the window still gets every event
    }

    public void Drain(List<bool> edges)
    {
        edges.AddRange(Pending);
        Pending.Clear();
    }

    public void Dispose()
    {
        var eventClass = objc_getClass("NSEvent");
        SendObject(eventClass, sel_registerName("removeMonitor:"), monitor);
        _ = Send(monitor, sel_registerName("release"));
        window = IntPtr.Zero;
        Pending.Clear();
    }

    [LibraryImport(LibObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr objc_getClass(string name);

    [LibraryImport(LibObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr sel_registerName(string name);

    [LibraryImport(LibObjC, EntryPoint = "objc_msgSend")]
    private static partial IntPtr Send(IntPtr receiver, IntPtr selector);

    [LibraryImport(LibObjC, EntryPoint = "objc_msgSend")]
    private static partial void SendObject(IntPtr receiver, IntPtr selector, IntPtr argument);

    [LibraryImport(LibObjC, EntryPoint = "objc_msgSend")]
    private static partial IntPtr SendMaskBlock(IntPtr receiver, IntPtr selector, ulong mask, IntPtr block);
}
