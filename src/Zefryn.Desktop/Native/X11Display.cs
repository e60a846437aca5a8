using System.Net;
using System.Net.Sockets;

namespace Zefryn.Desktop.Native;

/// <summary>
/// Whether the X display named in DISPLAY answers. Raylib's Linux build draws through X (directly or through
/// XWayland) and crashes instead of failing when the display is named but cannot be reached, so the program
/// asks first. It asks by connecting to the X server's socket, never through libX11: opening and closing an
/// Xlib display just before the window library opens its own crashed a few launches in a hundred. The probe's
/// connection is handed back open, for the caller to close once the window is up: closed at once, the server
/// now and then tore it down while the window library was setting up its GL context, and that setup failed
/// (a crash at the first GL call, a few launches in a thousand).
/// </summary>
internal static class X11Display
{
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when the display's socket accepts a connection, else why not; <paramref name="held"/> is that connection.</summary>
    public static string? Problem(out IDisposable? held) => Problem(Environment.GetEnvironmentVariable("DISPLAY"), out held);

    internal static string? Problem(string? name)
    {
        string? why = Problem(name, out var held);
        held?.Dispose();
        return why;
    }

    private static string? Problem(string? name, out IDisposable? held)
    {
        held = null;
        if (string.IsNullOrEmpty(name)) return "no display is set (DISPLAY is empty)";
        var address = XDisplayAddress.Parse(name);
        if (address is null) return $"the display name {name} is not of the form [host]:number[.screen]";
        if (OperatingSystem.IsLinux() && address.Host is null)
        {
            foreach (var socketName in address.SocketNames())
                if ((held = UnixSocketProbe.Connect(socketName)) is not null) return null;
        }
        else
        {
            foreach (var endPoint in address.EndPoints())
                if ((held = Connect(endPoint)) is not null) return null;
        }
        return $"the display {name} cannot be reached";
    }

    private static Socket? Connect(EndPoint endPoint)
    {
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : endPoint.AddressFamily;
        var protocol = family == AddressFamily.Unix ? ProtocolType.Unspecified : ProtocolType.Tcp;
        var socket = new Socket(family, SocketType.Stream, protocol);
        try
        {
            if (family == AddressFamily.Unix) socket.Connect(endPoint);
            else if (!socket.ConnectAsync(endPoint).Wait(TcpTimeout) || !socket.Connected) throw new SocketException((int)SocketError.TimedOut);
            return socket;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or NotSupportedException)
        {
            socket.Dispose();
            return null;
        }
    }
}
