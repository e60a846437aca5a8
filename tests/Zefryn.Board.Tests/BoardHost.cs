/*
 * Runs a board server inside the test process and speaks to it over real HTTP. StartAsync is the
 * way in: it builds and starts the app, reads the address it was given and wraps both with a
 * client. RegisterAsync and TopAsync assert success and return parsed values, while ReportAsync
 * hands back the raw response so that tests can examine refusals. Disposing the host stops the
 * server.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zefryn.Board.Tests;

/// <summary>The real server on a free loopback port, with the test's verifier and clock.</summary>
internal sealed class BoardHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private BoardHost(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Http = new HttpClient { BaseAddress = address };
    }

    public Uri Address { get; }
    public HttpClient Http { get; }

    /// <param name="database">"--Board:DataDir=..." or "--Board:Postgres=..."</param>
    public static async Task<BoardHost> StartAsync(string database, IRoundVerifier? verifier = null, TimeProvider? clock = null, params string[] settings)
    {
        // Port 0 lets the system choose a free port, so several hosts can run side by side. The
        // limits are set high so that ordinary tests do not run into them.
        var args = new List<string> { "--urls=http://127.0.0.1:0", database,
            "--Board:RequestsPerAddressPerMinute=100000", "--Board:ReportsPerPlayerPerMinute=100000", "--Board:RegistrationsPerAddressPerHour=100000" };
        // Added last because the later of two values for one key wins:
        // "--Board:ReportsPerPlayerPerMinute=3" replaces the 100000 above.
        args.AddRange(settings);
        var app = BoardServer.Build(args.ToArray(), b =>
        {
            b.Logging.SetMinimumLevel(LogLevel.Warning);
            // Registered under the interface, the parameter's type. With null nothing is added and
            // the server keeps its own verifier, which RealReplayTests relies on.
            if (verifier is not null) b.Services.AddSingleton(verifier);
            if (clock is not null) b.Services.AddSingleton(clock);
        });
        await app.StartAsync();
        // Read only after the start, when the real port has taken the place of 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BoardHost(app, new Uri(address));
    }

    public async Task<Player> RegisterAsync(string name = "Test Pilot")
    {
        using var r = await Http.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(System.Net.HttpStatusCode.Created, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return new Player(j.GetProperty("id").GetString()!, j.GetProperty("secret").GetString()!, name);
    }

    /// <summary>
    /// The caller owns the response and disposes it. The board goes into the path unescaped, so
    /// callers escape it themselves.
    /// </summary>
    public async Task<HttpResponseMessage> ReportAsync(Player p, long score, byte[] record, string board = "main")
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{board}/scores")
        {
            Content = JsonContent.Create(new { score, record = Convert.ToBase64String(record) }),
        };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
        return await Http.SendAsync(req);
    }

    public async Task<JsonElement[]> TopAsync(string board = "main", int count = 10)
    {
        using var r = await Http.GetAsync($"/v1/boards/{board}/top?count={count}");
        Assert.Equal(System.Net.HttpStatusCode.OK, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return j.GetProperty("entries").EnumerateArray().ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so nothing more can be sent through it while the server shuts
        // down.
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
