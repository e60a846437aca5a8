/*
 * Runs the board server inside the test process and lets tests talk to it over real HTTP.
 * StartAsync builds and starts the application, then reads back the port it was given. The helpers
 * follow a client's path: register a player, take a ticket, report a round, each needing what the
 * step before returned. Those that return parsed values assert the status first, while the
 * reporting helpers return the raw response so that a test can check refusals too.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zefryn.Engine;

namespace Zefryn.Board.Tests;

/// <summary>The real server on a free loopback port, with the test's verifier and clock.</summary>
internal sealed class BoardHost : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Private because the address is known only once the server listens, so StartAsync is the way
    /// in.
    /// </summary>
    private BoardHost(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        Http = new HttpClient { BaseAddress = address };
    }

    /// <summary>
    /// Holds the port actually bound, not the 0 that was asked for.
    /// </summary>
    public Uri Address { get; }
    public HttpClient Http { get; }

    public IServiceProvider Services => app.Services;

    /// <param name="database">"--Board:DataDir=..." or "--Board:Postgres=..."</param>
    public static async Task<BoardHost> StartAsync(string database, IRoundVerifier? verifier = null, TimeProvider? clock = null, params string[] settings)
    {
        // Port 0 lets the system pick a free port, so several hosts can run side by side. The
        // raised limits keep tests that send many requests from one address from being throttled.
        var args = new List<string> { "--urls=http://127.0.0.1:0", database,
            "--Board:RequestsPerAddressPerMinute=100000", "--Board:ReportsPerPlayerPerMinute=100000", "--Board:RegistrationsPerAddressPerHour=100000",
            "--Board:TicketsPerPlayerPerMinute=100000", "--Board:ReplaysPerAddress=100", "--Board:WarmUpSeconds=0" };
        // Added last because command-line configuration keeps the last value of a repeated key, so
        // a test can lower a limit set above.
        args.AddRange(settings);
        var app = BoardServer.Build(args.ToArray(), b =>
        {
            b.Logging.SetMinimumLevel(LogLevel.Warning);
            // The type argument is inferred from the parameter, so the object is registered under
            // IRoundVerifier and not its own class. Null registers nothing and leaves the server's
            // own verifier in place.
            if (verifier is not null) b.Services.AddSingleton(verifier);
            if (clock is not null) b.Services.AddSingleton(clock);
        });
        await app.StartAsync();
        // Must follow StartAsync: the bound port replaces the 0 in this list only when the server
        // starts. One URL was asked for, so the first is the one.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BoardHost(app, new Uri(address));
    }

    /// <summary>A client whose connections come from another loopback address (127.0.0.x), as a second machine's would.</summary>
    public HttpClient ClientFrom(string loopback)
    {
        var from = IPAddress.Parse(loopback);
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    // From here the stream owns the socket and closes it with the connection. If
                    // binding or connecting fails there is no stream yet, so the catch block has
                    // to dispose the socket.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        // The caller disposes this client, and the handler goes with it; DisposeAsync closes only
        // Http.
        return new HttpClient(handler) { BaseAddress = Address };
    }

    /// <summary>
    /// Asserts 201, so a refused name fails the test here; tests that expect a refusal post the
    /// request themselves. The returned name is the server's reply, which can differ from the
    /// argument once composed.
    /// </summary>
    public async Task<Player> RegisterAsync(string name = "Test Pilot", HttpClient? via = null)
    {
        using var r = await (via ?? Http).PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return new Player(j.GetProperty("id").GetString()!, j.GetProperty("secret").GetString()!, j.GetProperty("name").GetString()!);
    }

    /// <summary>
    /// Builds a new message on each call, since HttpClient refuses to send the same one twice. The
    /// credential is the id and the secret joined by a dot, and a null body leaves the request
    /// without content.
    /// </summary>
    public static HttpRequestMessage Signed(HttpMethod method, string path, Player p, object? body = null)
    {
        var req = new HttpRequestMessage(method, path);
        if (body is not null) req.Content = JsonContent.Create(body);
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
        return req;
    }

    /// <summary>A ticket for the player's next round on the board.</summary>
    public async Task<RoundTicket> TicketAsync(Player p, string board = "main", HttpClient? via = null)
    {
        using var req = Signed(HttpMethod.Post, $"/v1/boards/{board}/tickets", p);
        using var r = await (via ?? Http).SendAsync(req);
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        // The four words go into the RandomState in the order sent; a round flown from any other
        // state does not match the ticket.
        var s = j.GetProperty("random").EnumerateArray().Select(e => e.GetUInt32()).ToArray();
        return new RoundTicket(j.GetProperty("ticket").GetString()!, new RandomState(s[0], s[1], s[2], s[3]), j.GetProperty("expiresAt").GetInt64());
    }

    /// <summary>
    /// Leaves the status unchecked and the response for the caller to dispose. A null ticket is
    /// sent as a JSON null, which lets a test report without one.
    /// </summary>
    public async Task<HttpResponseMessage> ReportAsync(Player p, long score, byte[] record, string? ticket, string board = "main", HttpClient? via = null)
    {
        using var req = Signed(HttpMethod.Post, $"/v1/boards/{board}/scores", p, new { score, record = Convert.ToBase64String(record), ticket });
        return await (via ?? Http).SendAsync(req);
    }

    /// <summary>Takes a ticket and reports a token round flown from it.</summary>
    public async Task<HttpResponseMessage> ReportRoundAsync(Player p, long score, int stars = 0, long millis = 1000, string board = "main", HttpClient? via = null)
    {
        var t = await TicketAsync(p, board, via);
        // The record is made from the ticket's own random state and the same score that is
        // reported, so the two agree.
        return await ReportAsync(p, score, TokenRecords.Make(score, t.Random, stars, millis), t.Id, board, via);
    }

    public async Task<JsonElement[]> TopAsync(string board = "main", int count = 10)
    {
        using var r = await Http.GetAsync($"/v1/boards/{board}/top?count={count}");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var j = await r.Content.ReadFromJsonAsync<JsonElement>();
        return j.GetProperty("entries").EnumerateArray().ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, so its pooled connections are closed before the server shuts
        // down.
        Http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
