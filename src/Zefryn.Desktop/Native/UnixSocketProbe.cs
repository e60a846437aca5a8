using System.Runtime.InteropServices;
using System.Text;

namespace Zefryn.Desktop.Native;

/// <summary>
/// A connection to a local socket made straight through the C library, for the display check on Linux: the
/// managed socket stack takes some 20 ms to set up on first use, all of it before the window can start opening,
/// for a connection that is only made and held.
/// </summary>
internal sealed unsafe class UnixSocketProbe : IDisposable
{
    private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000;
    private const int SunPathLength = 108; // sizeof(sockaddr_un.sun_path) on Linux

    private int fd;

    private UnixSocketProbe(int fd) => this.fd = fd;

    /// <summary>Null when nothing accepts a connection there. A path starting with NUL names an abstract socket.</summary>
    public static UnixSocketProbe? Connect(string path)
    {
        var name = Encoding.UTF8.GetBytes(path);
        bool isAbstract = name.Length > 0 && name[0] == 0;
        // A file path carries its closing NUL; an abstract name is exactly its bytes.
        int length = name.Length + (isAbstract ? 0 : 1);
        if (name.Length == 0 || length > SunPathLength) return null;
        var address = stackalloc byte[sizeof(ushort) + SunPathLength];
        new Span<byte>(address, sizeof(ushort) + SunPathLength).Clear();
        *(ushort*)address = AfUnix;
        name.CopyTo(new Span<byte>(address + sizeof(ushort), SunPathLength));
        int s = socket(AfUnix, SockStream | SockCloexec, 0);
        if (s < 0) return null;
        if (connect(s, address, sizeof(ushort) + length) != 0)
        {
            _ = close(s); // nothing to do if even this fails
            return null;
        }
        return new UnixSocketProbe(s);
    }

    public void Dispose()
    {
        int s = Interlocked.Exchange(ref fd, -1);
        if (s >= 0) _ = close(s);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc", SetLastError = true)]
    private static extern int connect(int socket, byte* address, int addressLength);

    [DllImport("libc")]
    private static extern int close(int fd);
}
