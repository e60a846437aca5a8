using System.Net;
using System.Net.Sockets;

namespace Zefryn.Desktop.Native;

/// <summary>
/// Where the X server of a DISPLAY name listens: <c>[protocol/][host]:number[.screen]</c>. A local display
/// (no host, or "unix") listens on the abstract socket "/tmp/.X11-unix/X&lt;n&gt;" and on the file of that
/// name; a named host on TCP port 6000+n; a name that starts with "/" is itself the path of a socket.
/// </summary>
internal sealed record XDisplayAddress(string? Host, int Number, string? SocketPath)
{
    private const string LocalSocketFolder = "/tmp/.X11-unix/X";

    /// <summary>Null when the name is not a display name.</summary>
    public static XDisplayAddress? Parse(string name)
    {
        int colon = name.LastIndexOf(':');
        if (colon < 0) return null;
        string hostPart = name[..colon], numberPart = name[(colon + 1)..];
        int dot = numberPart.IndexOf('.');
        if (dot >= 0) numberPart = numberPart[..dot];
        if (numberPart.Length == 0 || !numberPart.All(char.IsAsciiDigit) || !int.TryParse(numberPart, out int number) || number > 59535)
            return null;

        if (hostPart.StartsWith('/'))
            return new XDisplayAddress(null, number, dot >= 0 ? name[..(colon + 1 + dot)] : name);

        string protocol = "";
        int slash = hostPart.IndexOf('/');
        if (slash >= 0)
        {
            protocol = hostPart[..slash];
            hostPart = hostPart[(slash + 1)..];
        }
        if (hostPart.EndsWith(':')) return null; // DECnet ("host::0") is long gone from X servers
        if (hostPart.StartsWith('[') && hostPart.EndsWith(']')) hostPart = hostPart[1..^1];
        bool local = protocol == "unix" || (protocol.Length == 0 && (hostPart.Length == 0 || hostPart == "unix"));
        return new XDisplayAddress(local ? null : hostPart, number, null);
    }

    /// <summary>The local socket names to try, in order (an abstract one starts with NUL); none for a display on TCP.</summary>
    public IEnumerable<string> SocketNames()
    {
        if (SocketPath is not null)
        {
            yield return SocketPath;
            yield break;
        }
        if (Host is not null) yield break;
        string path = LocalSocketFolder + Number;
        if (OperatingSystem.IsLinux()) yield return "\0" + path;
        yield return path;
    }

    /// <summary>The places to try, in order.</summary>
    public IEnumerable<EndPoint> EndPoints()
    {
        if (Host is null)
        {
            foreach (var name in SocketNames()) yield return new UnixDomainSocketEndPoint(name);
            yield break;
        }
        int port = 6000 + Number;
        if (IPAddress.TryParse(Host, out var ip))
        {
            yield return new IPEndPoint(ip, port);
            yield break;
        }
        IPAddress[] found;
        try { found = Dns.GetHostAddresses(Host); }
        catch (SocketException) { yield break; }
        foreach (var a in found) yield return new IPEndPoint(a, port);
    }
}
