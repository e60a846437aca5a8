using System.Net;
using System.Net.Sockets;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Whether the X display named in DISPLAY answers. Raylib's Linux build draws through X (directly or through
/// XWayland) and crashes instead of failing when the display is named but cannot be reached, so the program
/// asks first. It asks by connecting to the X server's socket, never through libX11: opening and closing an
/// Xlib display just before the window library opens its own crashed a few launches in a hundred.
/// </summary>
internal static class X11Display
{
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when the display's socket accepts a connection, else why not.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable("DISPLAY"));

    internal static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "no display is set (DISPLAY is empty)";
        var address = XDisplayAddress.Parse(name);
        if (address is null) return $"the display name {name} is not of the form [host]:number[.screen]";
        foreach (var endPoint in address.EndPoints())
            if (Answers(endPoint)) return null;
        return $"the display {name} cannot be reached";
    }

    private static bool Answers(EndPoint endPoint)
    {
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : endPoint.AddressFamily;
        var protocol = family == AddressFamily.Unix ? ProtocolType.Unspecified : ProtocolType.Tcp;
        try
        {
            using var socket = new Socket(family, SocketType.Stream, protocol);
            if (family == AddressFamily.Unix)
            {
                socket.Connect(endPoint);
                return true;
            }
            var attempt = socket.ConnectAsync(endPoint);
            return attempt.Wait(TcpTimeout) && socket.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
