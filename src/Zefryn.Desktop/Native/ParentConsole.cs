using System.Runtime.InteropServices;

namespace Zefryn.Desktop.Native;

/// <summary>
/// On Windows the program is a windowed one, so started from Explorer it opens no console beside the game. Typed
/// into a console (cmd, PowerShell, Windows Terminal) it borrows that console, so --version, --help and the
/// messages of a bad start print where the player typed them. Streams the program was given already (a pipe,
/// a file) are kept as they are. Elsewhere this does nothing.
/// </summary>
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdOutput = -11, StdError = -12;
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareReadWrite = 3, OpenExisting = 3;
    private const uint FileTypeDisk = 1, FileTypePipe = 3;

    /// <summary>Call before anything touches <see cref="Console"/>: it reads the standard handles once.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outGiven = Redirected(GetStdHandle(StdOutput)), errGiven = Redirected(GetStdHandle(StdError));
        if (outGiven && errGiven) return;
        // Fails when there is no parent console (started from Explorer or a shortcut): nothing to print to then.
        if (!AttachConsole(AttachParentProcess)) return;
        if (!outGiven) Reopen(StdOutput);
        if (!errGiven) Reopen(StdError);
    }

    private static void Reopen(int which)
    {
        var handle = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (handle != IntPtr.Zero && handle != new IntPtr(-1)) SetStdHandle(which, handle);
    }

    // A file or a pipe is where the caller wants the text. Anything else (none, or a console handle handed down
    // that a windowed program cannot write to before it attaches) is replaced by the console's own output.
    private static bool Redirected(IntPtr handle) =>
        handle != IntPtr.Zero && handle != new IntPtr(-1) && GetFileType(handle) is FileTypeDisk or FileTypePipe;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
