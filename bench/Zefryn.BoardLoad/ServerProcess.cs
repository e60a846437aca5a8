/*
 * Starts a leaderboard server as a child process and owns it until Dispose. StartAsync finds the
 * built server, picks a loopback port, passes the settings as arguments and polls over HTTP until
 * the server answers well, so a caller only gets an instance that is ready for requests. Memory
 * reads the child's figures from /proc and works only while it runs.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zefryn.BoardLoad;

/// <summary>One leaderboard server in its own process on a loopback port, with limits high enough for the load.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Id => process.Id;

    /// <summary>Resident memory now and at its highest so far, in MiB (Linux /proc).</summary>
    public (double Now, double Peak) Memory()
    {
        // Each figure stays 0 if its line is missing. The file gives kB, so "VmRSS: 204800 kB"
        // becomes 200 MiB.
        double now = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kib(line) / 1024.0;
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kib(line) / 1024.0;
        }
        return (now, peak);
        static double Kib(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A server with the load's raised limits (<paramref name="settings"/> override them), used once it says it
    /// is ready, as a balancer would; a <paramref name="cold"/> one skips its warm-up and is used once it answers.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string database, int? replayThreads, bool cold, params string[] settings)
    {
        int port = FreePort();
        // Redirecting the output requires UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            ServerDll(), $"--urls=http://127.0.0.1:{port}", database, "--Logging:LogLevel:Default=Warning",
            "--Board:RequestsPerAddressPerMinute=10000000", "--Board:ReportsPerPlayerPerMinute=10000000", "--Board:RegistrationsPerAddressPerHour=10000000",
            "--Board:TicketsPerPlayerPerMinute=10000000", "--Board:ReplaysPerAddress=10000000", "--Board:MaxWaitingReplays=10000000",
        }.Concat(settings)) start.ArgumentList.Add(a);
        // Null adds no argument, which leaves the number to the server.
        if (replayThreads is { } n) start.ArgumentList.Add($"--Board:ReplayThreads={n}");
        if (cold) start.ArgumentList.Add("--Board:WarmUpSeconds=0");
        var p = Process.Start(start) ?? throw new InvalidOperationException("a server did not start");
        // Output is read and dropped: an unread pipe would fill up and block the server. Error
        // lines are passed on, marked with the port to tell servers apart.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine($"[server {port}] {line}"); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var server = new ServerProcess(p, new Uri($"http://127.0.0.1:{port}/"));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // Waits up to 60 seconds, but gives up at once if the process exits.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            try
            {
                // The ready address succeeds only after the warm-up, which a cold server skips, so
                // that one is asked for plain health. A refused connection or a 2 second timeout
                // just means another try.
                using var r = await http.GetAsync(server.Address + (cold ? "v1/health" : "health/ready"));
                if (r.IsSuccessStatusCode) return server;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(100);
        }
        // The caller never receives this instance, so the child must be stopped here before the
        // throw.
        server.Dispose();
        throw new InvalidOperationException("a server did not answer on " + server.Address);
    }

    /// <summary>
    /// Port 0 asks the system for a free port. The listener closes on return, which lets the server
    /// bind the number.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    // Built by the project reference, in this tool's configuration.
    private static string ServerDll()
    {
        // Without the trim, a trailing separator could get in the way of reading the folder names.
        // The last two folders, as in bin/Release/framework, name the configuration and framework
        // whose server build is used.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        // Climbs until a folder holds the solution file; root turns null past the top of the
        // drive.
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zefryn.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("the solution folder was not found above " + here.FullName);
        var dll = Path.Combine(root.FullName, "src", "Zefryn.Board", "bin", configuration, framework, "Zefryn.Board.dll");
        return File.Exists(dll) ? dll : throw new InvalidOperationException("the server is not built: " + dll);
    }

    public void Dispose()
    {
        ChildProcess.Stop(process);
    }
}
