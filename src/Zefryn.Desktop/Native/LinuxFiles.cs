using System.Runtime.InteropServices;

namespace Zefryn.Desktop.Native;

/// <summary>
/// The few libc file calls the saves and the log need on Linux, straight on descriptors: a FileStream costs a
/// handle and a stream object per file (a record round saves every second), and offers no O_APPEND (two
/// copies appending to one log must each land a line whole). Paths are marshalled on the stack (long ones
/// in native memory), so no call allocates on the managed heap unless it fails. Only the two architectures whose flag values are written here use it.
/// </summary>
internal static partial class LinuxFiles
{
    private const int WriteOnly = 0x1, Create = 0x40, Exclusive = 0x80, Truncate = 0x200, Append = 0x400, CloseOnExec = 0x80000;
    private const int SeekEnd = 2;
    private const int Interrupted = 4, NoEntry = 2;
    private const int Everyone = 0x1B6; // 0666 before the umask, as the runtime's own files
    private const int OwnerOnly = 0x180; // 0600

    public static bool Available { get; } = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64
        && Probe();

    /// <summary>
    /// Creates or empties <paramref name="path"/> for writing. An owner-only file must be new (the caller removes
    /// any leftover first), so it never keeps a wider mode. No file lock is taken: it would belong to the open
    /// file, which a child process being started shares until it runs its program, so for that while another
    /// reader's lock would fail. The storage keeps two writers of one file apart itself.
    /// </summary>
    public static int OpenForWrite(string path, bool ownerOnly) =>
        Retry(path, WriteOnly | Create | CloseOnExec | (ownerOnly ? Exclusive : Truncate), ownerOnly ? OwnerOnly : Everyone);

    /// <summary>Opens <paramref name="path"/> for appending: every write lands at the file's end, whoever else appends.</summary>
    public static int OpenForAppend(string path) => Retry(path, WriteOnly | Create | Append | CloseOnExec, Everyone);

    public static unsafe void Write(int fd, string path, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write(fd, start + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    throw Failure(path, errno);
                }
                if (n == 0) throw new IOException($"{path}: the system took no bytes");
                done += (int)n;
            }
        }
    }

    /// <summary>The file's length now, appends of other writers included.</summary>
    public static long Size(int fd, string path)
    {
        long end = lseek(fd, 0, SeekEnd);
        return end >= 0 ? end : throw Failure(path, Marshal.GetLastPInvokeError());
    }

    public static void Sync(int fd, string path)
    {
        if (fsync(fd) != 0) throw Failure(path, Marshal.GetLastPInvokeError());
    }

    /// <summary>Closes the descriptor; it is released even when the call reports an error, so it is never retried.</summary>
    public static void Close(int fd, string path)
    {
        if (close(fd) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != Interrupted) throw Failure(path, errno);
    }

    public static void Rename(string source, string destination)
    {
        if (rename(source, destination) != 0) throw Failure(source, Marshal.GetLastPInvokeError());
    }

    /// <summary>Removes a file; one that is already gone is no error.</summary>
    public static void Delete(string path)
    {
        if (unlink(path) != 0 && Marshal.GetLastPInvokeError() is var errno && errno != NoEntry) throw Failure(path, errno);
    }

    private static int Retry(string path, int flags, int mode)
    {
        while (true)
        {
            int fd = open(path, flags, mode);
            if (fd >= 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            if (errno != Interrupted) throw Failure(path, errno);
        }
    }

    private static IOException Failure(string path, int errno) =>
        errno == NoEntry
            ? new DirectoryNotFoundException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}")
            : new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    // A C library under another name (musl) leaves the runtime's own streams in charge.
    private static bool Probe()
    {
        try
        {
            return getpid() > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static unsafe partial nint write(int fd, byte* buffer, nuint count);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial long lseek(int fd, long offset, int whence);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int rename(string source, string destination);

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int unlink(string path);

    [LibraryImport("libc.so.6")]
    private static partial int getpid();
}
