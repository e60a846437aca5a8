using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.BoardLoad;

/// <summary>Requests of one client machine (its own loopback address) to one server: register, take a ticket, report.</summary>
internal sealed class BoardClient : IDisposable
{
    private readonly HttpClient http;

    internal BoardClient(Uri server, string? from = null, TimeSpan? timeout = null)
    {
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 64 };
        if (from is not null)
        {
            var local = IPAddress.Parse(from);
            handler.ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        http = new HttpClient(handler) { BaseAddress = server, Timeout = timeout ?? TimeSpan.FromSeconds(60) };
    }

    internal readonly record struct Answer(HttpStatusCode Status, string Body);

    internal async Task<(string Id, string Secret)> RegisterAsync(string name)
    {
        using var r = await http.PostAsJsonAsync("v1/players", new { name });
        var j = await Expect(r, HttpStatusCode.Created);
        return (j.GetProperty("id").GetString()!, j.GetProperty("secret").GetString()!);
    }

    internal async Task<(string Ticket, RandomState Sky)> TicketAsync((string Id, string Secret) p, string board)
    {
        using var req = Signed(HttpMethod.Post, $"v1/boards/{board}/tickets", p, null);
        using var r = await http.SendAsync(req);
        var j = await Expect(r, HttpStatusCode.Created);
        var s = j.GetProperty("random").EnumerateArray().Select(e => e.GetUInt32()).ToArray();
        return (j.GetProperty("ticket").GetString()!, new RandomState(s[0], s[1], s[2], s[3]));
    }

    internal async Task<Answer> ReportAsync((string Id, string Secret) p, string board, long score, byte[] record, string ticket)
    {
        using var req = Signed(HttpMethod.Post, $"v1/boards/{board}/scores", p, new { score, record = Convert.ToBase64String(record), ticket });
        using var r = await http.SendAsync(req);
        return new Answer(r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    internal Task<HttpResponseMessage> GetAsync(string path) => http.GetAsync(path);

    private static HttpRequestMessage Signed(HttpMethod method, string path, (string Id, string Secret) p, object? body)
    {
        var req = new HttpRequestMessage(method, path);
        if (body is not null) req.Content = JsonContent.Create(body);
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
        return req;
    }

    private static async Task<JsonElement> Expect(HttpResponseMessage r, HttpStatusCode status)
    {
        var body = await r.Content.ReadAsStringAsync();
        if (r.StatusCode != status) throw new InvalidOperationException($"{r.RequestMessage?.Method} {r.RequestMessage?.RequestUri} answered {(int)r.StatusCode}: {body}");
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    public void Dispose() => http.Dispose();
}
