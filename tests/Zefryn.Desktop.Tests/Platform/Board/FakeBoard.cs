/*
 * Answers a board client's HTTP requests in process, without a socket. SendAsync reads the body,
 * takes the lock, notes the request and hands it to Answer, which identifies the caller from the
 * bearer token and then routes by method and path. The order of calls matters: a player registers,
 * asks for a ticket with the returned id and secret, then reports a score with that ticket. Tests
 * read the outcome through properties that take the same lock.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zefryn.Game;

namespace Zefryn.Desktop.Tests;

/// <summary>
/// A leaderboard server in memory, speaking the board's interface with round tickets: it registers and
/// renames players (refusing names it is told to), issues tickets (a new one voids the player's unused
/// one), and takes a report only with an unused ticket of that player whose random state is the record's.
/// It does not replay records; the real server's tests do. Every request is noted.
/// </summary>
internal sealed class FakeBoard : HttpMessageHandler
{
    /// <summary>
    /// Held for the whole of Answer, so voiding old tickets and issuing a new one cannot interleave
    /// with a report that spends one.
    /// </summary>
    private readonly object gate = new();
    private readonly Dictionary<string, (string Secret, string Name)> players = new();
    /// <summary>
    /// Keyed by token. Tickets are marked used or void but not removed, which is why the count
    /// gives the number issued.
    /// </summary>
    private readonly Dictionary<string, (string Player, uint[] Random, bool Used, bool Void)> tickets = new();
    private readonly List<(string Player, long Score, string Ticket)> accepted = new();
    /// <summary>
    /// Numbers players and tickets alike: the first player is p1 with secret s1, and a ticket
    /// issued next is t2.
    /// </summary>
    private int next;

    /// <summary>Names the server refuses, with the code it refuses them with.</summary>
    public Dictionary<string, string> Refuse { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Holds method and path, such as "POST /v1/players". A request is noted before it is answered,
    /// so refused ones appear too.
    /// </summary>
    public List<string> Requests { get; } = new();

    /// <summary>Ticket lifetime the server gives.</summary>
    public TimeSpan TicketLife { get; set; } = TimeSpan.FromMinutes(30);

    public IReadOnlyList<(string Player, long Score, string Ticket)> Accepted
    {
        // A copy made under the lock, so later reports do not change a list a test already holds.
        get { lock (gate) return accepted.ToList(); }
    }

    public IReadOnlyList<string> Names
    {
        get { lock (gate) return players.Values.Select(p => p.Name).ToList(); }
    }

    public int TicketsIssued
    {
        get { lock (gate) return tickets.Count; }
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string path = request.RequestUri!.AbsolutePath;
        // Read before the lock is taken, because C# does not allow await inside a lock statement.
        string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        lock (gate)
        {
            Requests.Add(request.Method + " " + path);
            return Answer(request, path, body);
        }
    }

    private HttpResponseMessage Answer(HttpRequestMessage request, string path, string body)
    {
        // Null when the credentials are missing or wrong. Registration has to work without them;
        // the branches that act for a player answer 401 instead.
        string? me = Who(request);
        if (request.Method == HttpMethod.Post && path == "/v1/players")
        {
            var name = JsonNode.Parse(body)!["name"]!.GetValue<string>();
            if (Refused(name) is { } refusal) return refusal;
            string id = "p" + ++next, secret = "s" + next;
            players[id] = (secret, name);
            return Json(HttpStatusCode.Created, new JsonObject { ["id"] = id, ["secret"] = secret, ["name"] = name });
        }
        if (path == "/v1/players/me")
        {
            if (me is null) return Error(HttpStatusCode.Unauthorized, "unauthorized", "Who is that?");
            if (request.Method == HttpMethod.Patch)
            {
                var name = JsonNode.Parse(body)!["name"]!.GetValue<string>();
                if (Refused(name) is { } refusal) return refusal;
                // The secret is carried over, so the client's credentials stay valid after a
                // rename.
                players[me] = (players[me].Secret, name);
            }
            return Json(HttpStatusCode.OK, new JsonObject { ["id"] = me, ["name"] = players[me].Name });
        }
        if (request.Method == HttpMethod.Post && path.EndsWith("/tickets", StringComparison.Ordinal))
        {
            if (me is null) return Error(HttpStatusCode.Unauthorized, "unauthorized", "Who is that?");
            // Loops over a copy of the keys because entries are replaced on the way. Used tickets
            // are not voided, so a report sent again after a newer ticket was issued still finds
            // its stored answer.
            foreach (var k in tickets.Keys.ToList())
                if (tickets[k].Player == me && !tickets[k].Used) tickets[k] = tickets[k] with { Void = true };
            string token = "t" + ++next;
            // Derived from the counter, so states differ between tickets yet repeat from run to
            // run. For t2 the third word is 12347.
            var random = new uint[] { (uint)next * 2654435761u, 0x9E3779B9u ^ (uint)next, 12345u + (uint)next, 0xDEADBEEFu };
            tickets[token] = (me, random, false, false);
            var answer = Json(HttpStatusCode.Created, new JsonObject
            {
                ["ticket"] = token, ["random"] = new JsonArray(random.Select(r => (JsonNode)r).ToArray()),
                ["expiresAt"] = DateTimeOffset.UtcNow.Add(TicketLife).ToUnixTimeMilliseconds(),
            });
            // A response built in memory has no Date header unless one is set. It comes from the
            // same clock as expiresAt, so the remaining life can be worked out from the answer
            // alone.
            answer.Headers.Date = DateTimeOffset.UtcNow;
            return answer;
        }
        if (request.Method == HttpMethod.Post && path.EndsWith("/scores", StringComparison.Ordinal))
        {
            if (me is null) return Error(HttpStatusCode.Unauthorized, "unauthorized", "Who is that?");
            var j = JsonNode.Parse(body)!;
            long score = j["score"]!.GetValue<long>();
            var record = RoundRecordFile.Read(Convert.FromBase64String(j["record"]!.GetValue<string>()));
            string? token = j["ticket"]?.GetValue<string>();
            if (token is null) return Error(HttpStatusCode.UnprocessableEntity, "ticket_missing", "A round needs a ticket.");
            // An unknown token, another player's ticket and a voided one all get the same code.
            if (!tickets.TryGetValue(token, out var t) || t.Player != me || t.Void) return Error(HttpStatusCode.UnprocessableEntity, "ticket_unknown", "No such ticket.");
            if (t.Used)
            {
                // A repeated report gets 200 with the score stored the first time, and nothing is
                // added to the accepted list. If 500 was stored, resending the ticket with 900
                // still answers 500. FindLast gives a default tuple when nothing matches, hence
                // the null test on Ticket.
                var stored = accepted.FindLast(a => a.Ticket == token && a.Player == me);
                return stored.Ticket is null ? Error(HttpStatusCode.UnprocessableEntity, "ticket_used", "That ticket was used.") : Best(me, stored.Score, HttpStatusCode.OK);
            }
            var r = record.Timing.Random;
            // Checked before the ticket is marked used, so a mismatched record does not spend it.
            if (!new[] { r.S0, r.S1, r.S2, r.S3 }.SequenceEqual(t.Random)) return Error(HttpStatusCode.UnprocessableEntity, "ticket_mismatch", "The round did not start from its ticket.");
            tickets[token] = t with { Used = true };
            accepted.Add((me, score, token));
            return Best(me, score, HttpStatusCode.Created);
        }
        if (request.Method == HttpMethod.Get && path.Contains("/top", StringComparison.Ordinal))
        {
            // Keeps the highest score per player and ranks by position from 1. With 300 and 500
            // from p1 and 400 from p3, p1 is first with 500 and p3 second with 400.
            var entries = new JsonArray(accepted.GroupBy(a => a.Player).Select(g => (Player: g.Key, Score: g.Max(a => a.Score)))
                .OrderByDescending(e => e.Score).Select((e, i) => (JsonNode)Entry(e.Player, e.Score, i + 1)).ToArray());
            return Json(HttpStatusCode.OK, new JsonObject { ["entries"] = entries });
        }
        if (request.Method == HttpMethod.Get && path.Contains("/players/", StringComparison.Ordinal))
        {
            var id = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
            // Max throws on an empty sequence of long, so -1 marks a player without scores, and a
            // score of 0 still counts as found.
            var best = accepted.Where(a => a.Player == id).Select(a => a.Score).DefaultIfEmpty(-1).Max();
            return best < 0 ? Error(HttpStatusCode.NotFound, "not_found", "No score.") : Json(HttpStatusCode.OK, Entry(id, best, 1));
        }
        return new HttpResponseMessage(HttpStatusCode.NotFound);
    }

    /// <summary>
    /// Null means the name may be used. The lookup ignores case, so an entry for "Ace" also refuses
    /// "ace".
    /// </summary>
    private HttpResponseMessage? Refused(string name) => Refuse.TryGetValue(name, out var code)
        ? Error(code == "name_taken" ? HttpStatusCode.Conflict : HttpStatusCode.BadRequest, code, code == "name_taken" ? $"The name \"{name}\" is taken." : "That name cannot be shown.")
        : null;

    private string? Who(HttpRequestMessage request)
    {
        var auth = request.Headers.Authorization;
        // The token is the id and secret joined by a dot, as in "p1.s1"; any other number of parts
        // identifies nobody.
        if (auth?.Scheme != "Bearer" || auth.Parameter is not { } p) return null;
        var parts = p.Split('.');
        return parts.Length == 2 && players.TryGetValue(parts[0], out var known) && known.Secret == parts[1] ? parts[0] : null;
    }

    private HttpResponseMessage Best(string player, long score, HttpStatusCode status) => Json(status, new JsonObject { ["best"] = Entry(player, score, 1) });

    /// <summary>
    /// The player must be registered, or the name lookup throws. The name is read at answer time,
    /// so a rename also shows on earlier scores.
    /// </summary>
    private JsonObject Entry(string player, long score, int rank) => new()
    {
        ["rank"] = rank, ["scoreId"] = "s-" + player, ["playerId"] = player, ["name"] = players[player].Name, ["score"] = score, ["stars"] = 0, ["seconds"] = 1.0,
    };

    private static HttpResponseMessage Error(HttpStatusCode status, string code, string message) => Json(status, new JsonObject { ["error"] = code, ["message"] = message });

    private static HttpResponseMessage Json(HttpStatusCode status, JsonNode body) =>
        new(status) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
}
