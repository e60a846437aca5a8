using System.Runtime.InteropServices;

namespace Zefryn.Desktop.Native;

/// <summary>
/// fsync of a directory, so the rename that put a new save in place survives a power cut. .NET opens no
/// handle on a directory, hence the three libc calls. Windows has no such step (NTFS journals the rename).
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY on Linux and macOS
    private const int InvalidArgument = 22; // EINVAL: the file system cannot sync directories
    private const int NotSupportedLinux = 95; // EOPNOTSUPP
    private const int NotSupportedMac = 45; // ENOTSUP

    public static void Sync(string directory)
    {
        try
        {
            if (OperatingSystem.IsLinux()) Run(directory, linux: true);
            else if (OperatingSystem.IsMacOS()) Run(directory, linux: false);
        }
        catch (DllNotFoundException)
        {
            // A C library under another name (musl): the rename is done, only its durability is weaker.
        }
    }

    // Direct calls, not delegates: a save runs every second of a record round and should allocate nothing.
    private static void Run(string directory, bool linux)
    {
        int fd = linux ? Linux.open(directory, ReadOnly) : Mac.open(directory, ReadOnly);
        if (fd < 0) throw Failure("open", directory, Marshal.GetLastPInvokeError());
        try
        {
            if ((linux ? Linux.fsync(fd) : Mac.fsync(fd)) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is InvalidArgument or NotSupportedLinux or NotSupportedMac) return;
                throw Failure("fsync", directory, errno);
            }
        }
        finally
        {
            _ = linux ? Linux.close(fd) : Mac.close(fd);
        }
    }

    private static IOException Failure(string call, string directory, int errno) =>
        errno == 2
            ? new DirectoryNotFoundException($"{call} {directory}: {Marshal.GetPInvokeErrorMessage(errno)}")
            : new IOException($"{call} {directory}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    private static class Linux
    {
        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int close(int fd);
    }

    private static class Mac
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int fd);
    }
}
