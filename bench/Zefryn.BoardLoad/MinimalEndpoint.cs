using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using System.Net;
using System.Net.Sockets;

namespace Zefryn.BoardLoad;

/// <summary>
/// The floor for reads: a process of its own that answers the top-list address with fixed bytes (those a board
/// server gave), through the same web stack and on the same loopback, and does nothing else.
/// </summary>
internal sealed class MinimalEndpoint : IDisposable
{
    private readonly Process process;
    private readonly string file;

    private MinimalEndpoint(Process process, string file, Uri address)
    {
        this.process = process;
        this.file = file;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>This tool started again as the endpoint, serving <paramref name="body"/>.</summary>
    public static async Task<MinimalEndpoint> StartAsync(byte[] body)
    {
        string file = Path.GetTempFileName();
        await File.WriteAllBytesAsync(file, body);
        int port;
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            port = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(MinimalEndpoint).Assembly.Location, "--serve-bytes", file, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        var p = Process.Start(start) ?? throw new InvalidOperationException("the minimal endpoint did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine($"[minimal {port}] {line}"); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var endpoint = new MinimalEndpoint(p, file, new Uri($"http://127.0.0.1:{port}/"));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var until = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < until && !p.HasExited; await Task.Delay(100))
        {
            try
            {
                using var r = await http.GetAsync(endpoint.Address + "v1/boards/load/top?count=100");
                if (r.IsSuccessStatusCode) return endpoint;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
        }
        endpoint.Dispose();
        throw new InvalidOperationException("the minimal endpoint did not answer on " + endpoint.Address);
    }

    /// <summary>The endpoint's own process: one GET route answering the bytes of <paramref name="file"/> as JSON.</summary>
    public static int Serve(string file, int port)
    {
        var body = File.ReadAllBytes(file);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        var app = builder.Build();
        app.MapGet("/v1/boards/load/top", () => Results.Bytes(body, "application/json; charset=utf-8"));
        app.Run();
        return 0;
    }

    public void Dispose()
    {
        ChildProcess.Stop(process);
        File.Delete(file);
    }
}
