using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// The leaderboard server as players run it: its own process on a loopback port, on a fresh SQLite
/// database. Its replays then never meet the game this test process runs.
/// </summary>
internal sealed class BoardProcess : IDisposable
{
    private readonly Process process;
    private readonly string dir;

    private BoardProcess(Process process, string dir, Uri address)
    {
        this.process = process;
        this.dir = dir;
        Address = address;
    }

    public Uri Address { get; }

    /// <param name="certificate">A PFX file (password "test") to serve HTTPS with instead of plain HTTP.</param>
    public static BoardProcess Start(string? certificate = null)
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-board-proc-").FullName;
        int port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        string scheme = certificate is null ? "http" : "https";
        string[] listen = certificate is null
            ? [$"--urls=http://127.0.0.1:{port}"]
            : [$"--Kestrel:Endpoints:Https:Url=https://127.0.0.1:{port}", "--Kestrel:Endpoints:Https:Certificate:Path=" + certificate,
                "--Kestrel:Endpoints:Https:Certificate:Password=test"];
        foreach (var a in new[] { ServerDll(), "--Board:DataDir=" + dir }.Concat(listen)) start.ArgumentList.Add(a);
        var p = Process.Start(start) ?? throw new InvalidOperationException("the board server did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var board = new BoardProcess(p, dir, new Uri($"{scheme}://127.0.0.1:{port}/"));
        // Only whether it answers yet: the certificate is the test's own.
        using var http = new HttpClient(new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, _, _, _) => true }) { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            try
            {
                using var r = http.GetAsync(board.Address + "v1/health").GetAwaiter().GetResult();
                if (r.IsSuccessStatusCode) return board;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            Thread.Sleep(100);
        }
        board.Dispose();
        throw new InvalidOperationException("the board server did not answer on " + board.Address);
    }

    /// <summary>The entries of a board's top list, asked of the server directly.</summary>
    public System.Text.Json.JsonElement Top(string board)
    {
        using var http = new HttpClient { BaseAddress = Address };
        var body = http.GetStringAsync($"v1/boards/{board}/top").GetAwaiter().GetResult();
        // Clone detaches the entries from the JsonDocument they were parsed from.
        return System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("entries").Clone();
    }

    /// <summary>A loopback port nothing listens on (at the moment of asking).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    // Built beside this test project by its project reference, in the same configuration.
    private static string ServerDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // From a base folder ending in bin/Debug/X, the framework is X and the configuration
        // Debug, so a debug test run starts the debug server.
        string framework = here.Name, configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zefryn.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("the solution folder was not found above " + here.FullName);
        var dll = Path.Combine(root.FullName, "src", "Zefryn.Board", "bin", configuration, framework, "Zefryn.Board.dll");
        return File.Exists(dll) ? dll : throw new InvalidOperationException("the board server is not built: " + dll);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                // Waits up to 10 seconds for the process to end, because files it still holds open
                // could stop the folder from being deleted.
                process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
