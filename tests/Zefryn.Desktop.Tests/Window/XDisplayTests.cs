/*
 * Exercises display handling at two levels: turning a display name into socket end points, and
 * asking whether a server answers there. The parsing tests compare plain values. The socket tests
 * play the server themselves by binding and listening on a real socket, expect null from
 * X11Display.Problem while it listens, then close it and expect a message.
 */
using System.Net;
using System.Net.Sockets;
using Zefryn.Desktop.Native;
using Zefryn.Desktop.Window;

namespace Zefryn.Desktop.Tests;

/// <summary>The display check reads DISPLAY names the way X clients do and asks the server's socket.</summary>
public class XDisplayTests
{
    /// <summary>
    /// A screen suffix is dropped, so ":1.0" gives display 1. A socket path keeps its ":0" but
    /// loses a trailing ".1".
    /// </summary>
    [Theory]
    [InlineData(":0", null, 0, null)]
    [InlineData(":1.0", null, 1, null)]
    [InlineData("unix:12", null, 12, null)]
    [InlineData("unix/:3", null, 3, null)]
    [InlineData("localhost:10.0", "localhost", 10, null)]
    [InlineData("tcp/10.1.2.3:4", "10.1.2.3", 4, null)]
    [InlineData("[::1]:2", "::1", 2, null)]
    [InlineData("/private/tmp/launch-x/org.xquartz:0", null, 0, "/private/tmp/launch-x/org.xquartz:0")]
    [InlineData("/private/tmp/launch-x/org.xquartz:0.1", null, 0, "/private/tmp/launch-x/org.xquartz:0")]
    public void Display_names_resolve_to_the_server_they_name(string name, string? host, int number, string? socketPath)
    {
        var a = XDisplayAddress.Parse(name);
        Assert.NotNull(a);
        Assert.Equal((host, number, socketPath), (a!.Host, a.Number, a.SocketPath));
    }

    /// <summary>
    /// The last row exceeds int.MaxValue (2147483647), so an overflowing number must give null, not
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nodisplay")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData("host::0")]
    [InlineData(":99999999999")]
    public void Names_that_are_not_displays_are_refused(string name) => Assert.Null(XDisplayAddress.Parse(name));

    [Fact]
    public void A_local_display_is_tried_on_its_abstract_socket_first_then_its_file()
    {
        // The cast throws on any other end point type, so this also proves that a local name
        // yields no TCP address.
        var points = XDisplayAddress.Parse(":7")!.EndPoints().Cast<UnixDomainSocketEndPoint>().Select(e => e.ToString()).ToList();
        Assert.Equal("/tmp/.X11-unix/X7", points[^1]);
        if (OperatingSystem.IsLinux()) Assert.Equal(2, points.Count);
    }

    /// <summary>
    /// The port is 6000 + 42 = 6042, with the ".0" screen ignored.
    /// </summary>
    [Fact]
    public void A_tcp_display_is_port_6000_plus_its_number() =>
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, 6042), Assert.Single(XDisplayAddress.Parse("127.0.0.1:42.0")!.EndPoints()));

    [SkippableFact]
    public void A_local_display_answers_on_its_abstract_socket()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "abstract sockets are Linux's");
        // A display number no server here uses, whose file socket does not exist either; the bind itself tells
        // whether another process (another test run) holds that abstract name already.
        int number = 0;
        using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            // The process id spreads parallel runs: id 12345 starts at 40345 and tries up to
            // 41344.
            foreach (int n in Enumerable.Range(40000 + Environment.ProcessId % 1000, 1000).Where(n => !File.Exists("/tmp/.X11-unix/X" + n)))
            {
                try
                {
                    // The leading NUL selects the abstract namespace, which leaves no file to
                    // delete.
                    server.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + n));
                    number = n;
                    break;
                }
                catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse) { }
            }
            Assert.NotEqual(0, number);
            // Nothing accepts here; connections complete while waiting in the backlog, which has
            // room for both checks.
            server.Listen(4);
            Assert.Null(X11Display.Problem(":" + number));
            Assert.Null(X11Display.Problem("unix:" + number + ".0"));
        }
        Assert.Contains("cannot be reached", X11Display.Problem(":" + number));
    }

    [SkippableFact]
    public void A_display_answers_while_its_socket_listens_and_not_after()
    {
        Skip.If(OperatingSystem.IsWindows(), "X displays are a Unix affair");
        var dir = Directory.CreateTempSubdirectory("zefryn-xsock-").FullName;
        // The name ends in ":0" because the whole path doubles as the display name.
        string path = Path.Combine(dir, "server:0");
        try
        {
            using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                server.Bind(new UnixDomainSocketEndPoint(path));
                server.Listen(4);
                Assert.Null(X11Display.Problem(path));
            }
            // File.Delete ignores a missing file, so this works whether or not closing the socket
            // removed it.
            File.Delete(path);
            Assert.Contains("cannot be reached", X11Display.Problem(path));

            var tcp = new TcpListener(IPAddress.Loopback, 0);
            tcp.Start();
            int port = ((IPEndPoint)tcp.LocalEndpoint).Port;
            // Port 45123 becomes display 39123; ports up to 6000 skip the check.
            if (port > 6000) Assert.Null(X11Display.Problem($"127.0.0.1:{port - 6000}"));
            tcp.Stop();
            if (port > 6000) Assert.Contains("cannot be reached", X11Display.Problem($"127.0.0.1:{port - 6000}"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
