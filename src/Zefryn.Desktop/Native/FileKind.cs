using System.Runtime.InteropServices;

namespace Zefryn.Desktop.Native;

/// <summary>
/// The type of a file, found without opening it: opening a FIFO for reading waits for a writer forever, and
/// .NET reports a FIFO or a device as an ordinary file. Linux answers through statx, whose layout is the same
/// on every architecture; macOS through stat; Windows has no such files in its folders.
/// </summary>
internal static unsafe class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int MacModeOffset = 4;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;
    private const int NoFollow = 0x100; // AT_SYMLINK_NOFOLLOW
    private const int NoEntry = 2, NotDirectory = 20;

    public static FileKindResult Of(string path, out string problem)
    {
        problem = "";
        if (OperatingSystem.IsWindows()) return OfWindows(path);
        var buffer = stackalloc byte[512];
        int result, mode;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                result = Linux.statx(AtCurrentDirectory, path, 0, StatxType, buffer);
                mode = *(ushort*)(buffer + StatxModeOffset);
            }
            else if (OperatingSystem.IsMacOS())
            {
                result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Mac.stat64(path, buffer) : Mac.stat(path, buffer);
                mode = *(ushort*)(buffer + MacModeOffset);
            }
            else return FileKindResult.Unknown;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKindResult.Unknown;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotDirectory) return FileKindResult.Missing;
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return FileKindResult.Unknown;
        }
        return (mode & TypeMask) switch
        {
            TypeRegular => FileKindResult.Regular,
            TypeDirectory => FileKindResult.Directory,
            _ => FileKindResult.NotRegular,
        };
    }

    /// <summary>True when the path itself is a symbolic link; false for anything else, or when the system cannot tell.</summary>
    public static bool IsLink(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileInfo(path).LinkTarget is not null;
        var buffer = stackalloc byte[512];
        try
        {
            if (Linux.statx(AtCurrentDirectory, path, NoFollow, StatxType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        return (*(ushort*)(buffer + StatxModeOffset) & TypeMask) == TypeLink;
    }

    private static FileKindResult OfWindows(string path)
    {
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return FileKindResult.Directory;
            return (attributes & FileAttributes.Device) != 0 ? FileKindResult.NotRegular : FileKindResult.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKindResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKindResult.Unknown;
        }
    }

    private static class Linux
    {
        [DllImport("libc.so.6", SetLastError = true)]
        internal static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
    }

    private static class Mac
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* buffer);

        [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
        internal static extern int stat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* buffer);
    }
}
