using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zefryn.Desktop;

/// <summary>
/// The leaderboard server's HTTP interface, for the game. Every call is asynchronous, has a time limit and
/// never throws: a dead server, a timeout or an unreadable answer come back as a failed answer.
/// </summary>
internal sealed class BoardClient : IDisposable
{
    private readonly HttpClient http;

    internal BoardClient(Uri server, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        // A base without a closing slash would lose its last segment when the paths below are added.
        Server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        // HttpClient takes ownership of a handler given here, so disposing this client disposes
        // the handler too.
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        // The request paths are relative without a leading slash, so a server at /x/ is asked for
        // /x/v1/players; a leading slash would drop the /x/.
        http.BaseAddress = Server;
        http.Timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    internal Uri Server { get; }

    internal Task<BoardAnswer<BoardPlayer>> RegisterAsync(string name) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Post, "v1/players") { Content = Json(new JsonObject { ["name"] = name }) },
            (j, _) => new BoardPlayer(Server.AbsoluteUri, j.GetProperty("id").GetString()!, j.GetProperty("secret").GetString()!, j.GetProperty("name").GetString()!));

    /// <summary>Whether the server knows this player and secret (false answers come back with status 401).</summary>
    internal Task<BoardAnswer<string>> CheckAsync(BoardPlayer p) =>
        SendAsync(() => Authorized(new HttpRequestMessage(HttpMethod.Get, "v1/players/me"), p), (j, _) => j.GetProperty("name").GetString()!);

    /// <summary>Gives the player a new name on this server (a refused one comes back with its code, such as bad_name or name_taken).</summary>
    internal Task<BoardAnswer<string>> RenameAsync(BoardPlayer p, string name) =>
        SendAsync(() => Authorized(new HttpRequestMessage(HttpMethod.Patch, "v1/players/me") { Content = Json(new JsonObject { ["name"] = name }) }, p),
            (j, _) => j.GetProperty("name").GetString()!);

    /// <summary>
    /// A ticket for the player's next round on the board: the random state the server chose for it. Its
    /// lifetime is taken from the server's own clock (its Date header) where it gives one, so a machine
    /// whose clock is off still knows how long the ticket lasts.
    /// </summary>
    internal Task<BoardAnswer<RoundTicket>> TicketAsync(BoardPlayer p, string board, long receivedAtMs) =>
        SendAsync(() => Authorized(new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(board)}/tickets"), p),
            (j, r) => RoundTicket.Read(j, r.Headers.Date ?? DateTimeOffset.UtcNow, receivedAtMs));

    /// <summary>A ticket for a round of today's sky; the answer names the day's board the round is reported to.</summary>
    internal Task<BoardAnswer<DailyTicket>> DailyTicketAsync(BoardPlayer p, long receivedAtMs) =>
        SendAsync(() => Authorized(new HttpRequestMessage(HttpMethod.Post, "v1/daily/tickets"), p),
            (j, r) => DailyTicket.Read(j, r.Headers.Date ?? DateTimeOffset.UtcNow, receivedAtMs));

    /// <summary>Today's daily board with its head, and yesterday's winner.</summary>
    internal Task<BoardAnswer<DailyBoard>> DailyAsync() =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, "v1/daily"), (j, _) =>
        {
            var y = j.GetProperty("yesterday");
            var w = y.GetProperty("winner");
            return new DailyBoard(j.GetProperty("day").GetString()!, j.GetProperty("board").GetString()!,
                j.GetProperty("entries").EnumerateArray().Select(Entry).ToList(), y.GetProperty("day").GetString()!,
                w.ValueKind == JsonValueKind.Null ? null : Entry(w));
        });

    internal Task<BoardAnswer<BoardEntry>> ReportAsync(BoardPlayer p, string board, long score, byte[] record, string? ticket = null) =>
        SendAsync(() =>
        {
            var body = new JsonObject { ["score"] = score, ["record"] = Convert.ToBase64String(record) };
            if (ticket is not null) body["ticket"] = ticket;
            return Authorized(new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(board)}/scores") { Content = Json(body) }, p);
        }, (j, _) => Entry(j.GetProperty("best")));

    /// <summary>
    /// ToList makes the entries parse inside SendAsync's try; a lazy sequence would throw later, in
    /// the caller's hands. One malformed entry therefore fails the whole list.
    /// </summary>
    internal Task<BoardAnswer<IReadOnlyList<BoardEntry>>> TopAsync(string board, int count) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, $"v1/boards/{Uri.EscapeDataString(board)}/top?count={count}"),
            (j, _) => (IReadOnlyList<BoardEntry>)j.GetProperty("entries").EnumerateArray().Select(Entry).ToList());

    /// <summary>A player's best and rank; a player without a score there comes back failed with status 404.</summary>
    internal Task<BoardAnswer<BoardEntry>> BestAsync(string board, string playerId) =>
        SendAsync(() => new HttpRequestMessage(HttpMethod.Get, $"v1/boards/{Uri.EscapeDataString(board)}/players/{Uri.EscapeDataString(playerId)}"),
            (j, _) => Entry(j));

    /// <summary>
    /// Bypasses SendAsync because a successful body is raw bytes, not JSON; an error reply is still
    /// read as JSON by ErrorOf.
    /// </summary>
    internal async Task<BoardAnswer<byte[]>> RecordAsync(string scoreId)
    {
        try
        {
            using var r = await http.GetAsync($"v1/scores/{Uri.EscapeDataString(scoreId)}/record").ConfigureAwait(false);
            if (r.IsSuccessStatusCode) return BoardAnswer<byte[]>.Of(await r.Content.ReadAsByteArrayAsync().ConfigureAwait(false), (int)r.StatusCode);
            return await ErrorOf<byte[]>(r).ConfigureAwait(false);
        }
        catch (Exception e) when (IsTransport(e))
        {
            return BoardAnswer<byte[]>.Failed(0, "unreachable", e.Message);
        }
    }

    private static HttpRequestMessage Authorized(HttpRequestMessage m, BoardPlayer p)
    {
        m.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
        return m;
    }

    /// <summary>
    /// A missing property, a wrong JSON kind or a number out of range throws here, and SendAsync
    /// turns that into "bad_answer".
    /// </summary>
    private static BoardEntry Entry(JsonElement j) => new(
        j.GetProperty("rank").GetInt64(), j.GetProperty("scoreId").GetString()!, j.GetProperty("playerId").GetString()!,
        j.GetProperty("name").GetString()!, j.GetProperty("score").GetInt64(), j.GetProperty("stars").GetInt32(), j.GetProperty("seconds").GetDouble());

    private async Task<BoardAnswer<T>> SendAsync<T>(Func<HttpRequestMessage> make, Func<JsonElement, HttpResponseMessage, T> read)
    {
        try
        {
            using var request = make();
            using var r = await http.SendAsync(request).ConfigureAwait(false);
            if (!r.IsSuccessStatusCode) return await ErrorOf<T>(r).ConfigureAwait(false);
            var j = await ReadJson(r).ConfigureAwait(false);
            return BoardAnswer<T>.Of(read(j, r), (int)r.StatusCode);
        }
        catch (Exception e) when (IsTransport(e))
        {
            return BoardAnswer<T>.Failed(0, "unreachable", e.Message);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            return BoardAnswer<T>.Failed(0, "bad_answer", "the server's answer could not be read: " + e.Message);
        }
    }

    /// <summary>
    /// Takes the code and message from the server's JSON error body. If that body can't be read,
    /// the HTTP status still survives: a 502 with an HTML page becomes status 502, error "http_502"
    /// and the reason phrase as message.
    /// </summary>
    private static async Task<BoardAnswer<T>> ErrorOf<T>(HttpResponseMessage r)
    {
        int status = (int)r.StatusCode;
        try
        {
            var j = await ReadJson(r).ConfigureAwait(false);
            return BoardAnswer<T>.Failed(status, j.GetProperty("error").GetString() ?? "error", j.GetProperty("message").GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or NotSupportedException || IsTransport(e))
        {
            return BoardAnswer<T>.Failed(status, "http_" + status, r.ReasonPhrase ?? "");
        }
    }

    // Built and read as JSON trees, not serialised types: the natively compiled game has no reflection-based serialiser.
    private static StringContent Json(JsonObject body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");

    private static async Task<JsonElement> ReadJson(HttpResponseMessage r)
    {
        using var stream = await r.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var doc = await JsonDocument.ParseAsync(stream).ConfigureAwait(false);
        // The clone outlives the document, which is disposed on return; an element of the disposed
        // document could no longer be read.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// HttpClient reports its own timeout as TaskCanceledException, so a slow server counts as
    /// unreachable.
    /// </summary>
    private static bool IsTransport(Exception e) => e is HttpRequestException or TaskCanceledException or IOException;

    public void Dispose() => http.Dispose();
}
