/*
 * Runs one set of moderation and account tests on two databases: the abstract class holds the
 * tests, and the sealed classes below it supply only a fresh database through FreshDatabaseAsync.
 * A test starts a server with StartAsync, puts scores on the board with ScoredAsync, acts over
 * HTTP as the operator or as a player, and reads the public list back through Listed. StartAsync
 * also keeps the database setting in a field, so a test can point the command line at the database
 * of the running server. Order matters within a test, as the later checks compare the whole
 * history of reports and actions.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Zefryn.Board.Tests;

/// <summary>The operator's surface and a player's own account, on SQLite and on PostgreSQL.</summary>
public abstract class ModerationTests
{
    /// <summary>
    /// Admin sends this key and StartAsync configures it unless a test says otherwise, so the two
    /// agree by default.
    /// </summary>
    private const string Key = "operator-key-for-tests-0123456789";

    protected abstract Task<string> FreshDatabaseAsync();

    /// <summary>
    /// The whole "--Board:..." setting from the latest StartAsync, not a bare path, so it can be
    /// passed on as a command-line argument as it is.
    /// </summary>
    private string database = "";

    private async Task<BoardHost> StartAsync(params string[] settings)
    {
        database = await FreshDatabaseAsync();
        // Settings passed by a test replace the default list instead of adding to it, so a server
        // started with any of its own has no operator key unless they include one.
        return await BoardHost.StartAsync(database, new TokenRecords(), null, settings.Length > 0 ? settings : ["--Board:OperatorKey=" + Key]);
    }

    /// <summary>
    /// Without a body the request carries no content at all, not a JSON null; restore and unban are
    /// sent that way.
    /// </summary>
    private static async Task<HttpResponseMessage> Admin(BoardHost host, HttpMethod method, string path, object? body = null, string key = Key)
    {
        var req = new HttpRequestMessage(method, "/v1/admin" + path) { Content = body is null ? null : JsonContent.Create(body) };
        req.Headers.Authorization = new AuthenticationHeaderValue("Operator", key);
        return await host.Http.SendAsync(req);
    }

    /// <summary>
    /// The Player record keeps the secret from registration, so a test that has taken a new one
    /// must pass it as the last argument.
    /// </summary>
    private static async Task<HttpResponseMessage> AsPlayer(BoardHost host, Player p, HttpMethod method, string path, string? secret = null)
    {
        var req = new HttpRequestMessage(method, path);
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Id + "." + (secret ?? p.Secret));
        return await host.Http.SendAsync(req);
    }

    /// <summary>
    /// Keeps the order the server gave, so comparing the string checks ranking as well as names and
    /// scores. An empty board gives an empty string.
    /// </summary>
    private static async Task<string> Listed(BoardHost host) =>
        string.Join(",", (await host.TopAsync()).Select(e => e.GetProperty("name").GetString() + "=" + e.GetProperty("score").GetInt64()));

    /// <summary>
    /// The id is read from the "best" entry of the answer. Callers register a new player each time,
    /// so that entry is the round just reported.
    /// </summary>
    private static async Task<(Player P, string ScoreId)> ScoredAsync(BoardHost host, string name, long score)
    {
        var p = await host.RegisterAsync(name);
        using var r = await host.ReportRoundAsync(p, score);
        // The message argument is evaluated on success too, so the body is read here and again
        // below. Reading it as a string buffers it, which makes the second read possible.
        Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
        var entry = (await r.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("best");
        return (p, entry.GetProperty("scoreId").GetString()!);
    }

    [SkippableFact]
    public async Task A_hidden_score_and_a_banned_player_leave_the_lists_and_come_back_when_restored()
    {
        await using var host = await StartAsync();
        var (ace, aceScore) = await ScoredAsync(host, "Ace Pilot", 90);
        var (bee, _) = await ScoredAsync(host, "Bee Pilot", 50);
        Assert.Equal("Ace Pilot=90,Bee Pilot=50", await Listed(host));

        Assert.Equal(HttpStatusCode.OK, (await Admin(host, HttpMethod.Post, $"/scores/{aceScore}/hide", new { why = "impossible turn" })).StatusCode);
        Assert.Equal("Bee Pilot=50", await Listed(host));
        Assert.Equal(HttpStatusCode.NotFound, (await host.Http.GetAsync($"/v1/boards/main/players/{ace.Id}")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await host.Http.GetAsync($"/v1/scores/{aceScore}/record")).StatusCode);
        // Bee's 50 stood second behind Ace's 90. Rank 1 here shows that a hidden score holds no
        // place in the ranking.
        Assert.Equal(1, (await host.Http.GetFromJsonAsync<JsonElement>($"/v1/boards/main/players/{bee.Id}")).GetProperty("rank").GetInt64());
        Assert.Equal(HttpStatusCode.OK, (await Admin(host, HttpMethod.Post, $"/scores/{aceScore}/restore")).StatusCode);
        Assert.Equal("Ace Pilot=90,Bee Pilot=50", await Listed(host));

        // Nothing hides or restores the score itself from here on: the ban alone takes it off the
        // list, and the unban alone brings the 90 back.
        Assert.Equal(HttpStatusCode.OK, (await Admin(host, HttpMethod.Post, $"/players/{ace.Id}/ban", new { why = "cheating" })).StatusCode);
        Assert.Equal("Bee Pilot=50", await Listed(host));
        // Neither a ticket nor a report (even on a ticket taken before the ban) gets through.
        using (var ticket = await AsPlayer(host, ace, HttpMethod.Post, "/v1/boards/main/tickets")) Assert.Equal(HttpStatusCode.Forbidden, ticket.StatusCode);
        // The ticket id is a fixed string, so an answer of Forbidden and not of a bad ticket shows
        // that the ban decides. The claim of 95 would beat the listed 90, which is still 90 after
        // the unban.
        using (var again = await host.ReportAsync(ace, 95, TokenRecords.Make(95, new Zefryn.Engine.RandomState(1, 2, 3, 4)), "AAAAAAAAAAAAAAAA"))
            Assert.Equal(HttpStatusCode.Forbidden, again.StatusCode);
        Assert.Equal("Bee Pilot=50", await Listed(host));
        Assert.Equal(HttpStatusCode.OK, (await Admin(host, HttpMethod.Post, $"/players/{ace.Id}/unban")).StatusCode);
        Assert.Equal("Ace Pilot=90,Bee Pilot=50", await Listed(host));

        Assert.Equal(HttpStatusCode.OK, (await Admin(host, HttpMethod.Post, $"/players/{bee.Id}/name", new { name = "Polite Name", why = "abusive" })).StatusCode);
        Assert.Equal("Ace Pilot=90,Polite Name=50", await Listed(host));

        // Every report's result is kept for the operator, whichever check gave it.
        var reports = (await (await Admin(host, HttpMethod.Get, "/reports")).Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reports").EnumerateArray()
            .Select(r => r.GetProperty("result").GetString()).ToList();
        // Newest first: the banned player's report, then the two accepted rounds. The refused
        // ticket request is not a report and adds no entry.
        Assert.Equal(["banned", "accepted", "accepted"], reports);

        // Every action is kept with who, what, when and why.
        var actions = (await (await Admin(host, HttpMethod.Get, "/actions")).Content.ReadFromJsonAsync<JsonElement>()).GetProperty("actions").EnumerateArray().ToList();
        // Also newest first, so this is the order of the operator calls above turned round.
        Assert.Equal(["rename_player", "unban_player", "ban_player", "restore_score", "hide_score"], actions.Select(a => a.GetProperty("action").GetString()));
        Assert.All(actions, a => Assert.StartsWith("operator@", a.GetProperty("actor").GetString()));
        Assert.Contains(actions, a => a.GetProperty("detail").GetString() == "impossible turn" && a.GetProperty("target").GetString() == aceScore);
    }

    [SkippableFact]
    public async Task The_server_program_hides_a_score_from_the_command_line_while_the_server_runs()
    {
        await using var host = await StartAsync();
        var (_, score) = await ScoredAsync(host, "Ace Pilot", 30);
        var output = new StringWriter();
        // The reason is spread over two arguments, and the list of actions below shows them joined
        // as "spliced record". The last argument names the database the running server has open.
        int exit = await AdminCommands.RunAsync(["admin", "hide-score", score, "spliced", "record", database], output, TextWriter.Null);
        Assert.Equal((0, "done"), (exit, output.ToString().Trim()));
        Assert.Equal("", await Listed(host));
        // Exit codes tell the failures apart: 1 for an id that no score has, 2 for text that is
        // not an id, against 0 for the hide that worked.
        Assert.Equal(1, await AdminCommands.RunAsync(["admin", "restore-score", "AAAAAAAAAAAAAAAA", database], TextWriter.Null, TextWriter.Null));
        Assert.Equal(2, await AdminCommands.RunAsync(["admin", "hide-score", "not-an-id", database], TextWriter.Null, TextWriter.Null));
        var actions = new StringWriter();
        await AdminCommands.RunAsync(["admin", "actions", database], actions, TextWriter.Null);
        Assert.Contains("command-line  hide_score  " + score + "  spliced record", actions.ToString());
    }

    [SkippableTheory]
    [InlineData(true, "wrong-key-wrong-key-wrong-key", HttpStatusCode.Unauthorized)]
    [InlineData(false, Key, HttpStatusCode.NotFound)]
    public async Task The_admin_surface_needs_the_operator_key_and_is_absent_without_one(bool keySet, string sent, HttpStatusCode status)
    {
        // Any setting would do for the server without a key: with none at all, StartAsync would
        // fall back to the list that sets the key.
        await using var host = keySet ? await StartAsync() : await StartAsync("--Board:Metrics=true");
        var (_, score) = await ScoredAsync(host, "Ace Pilot", 10);
        using var r = await Admin(host, HttpMethod.Post, $"/scores/{score}/hide", key: sent);
        Assert.Equal(status, r.StatusCode);
        Assert.Equal("Ace Pilot=10", await Listed(host));
    }

    [SkippableFact]
    public async Task A_player_can_leave_and_can_take_a_new_secret_that_ends_the_old_one()
    {
        await using var host = await StartAsync();
        var (ace, _) = await ScoredAsync(host, "Ace Pilot", 70);
        var (bee, _) = await ScoredAsync(host, "Bee Pilot", 40);

        using var rotated = await AsPlayer(host, bee, HttpMethod.Post, "/v1/players/me/secret");
        Assert.Equal(HttpStatusCode.OK, rotated.StatusCode);
        var fresh = (await rotated.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("secret").GetString()!;
        // The record of this player still holds the first secret, so this call sends the old one
        // and must fail, while the next sends the fresh one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await AsPlayer(host, bee, HttpMethod.Get, "/v1/players/me")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await AsPlayer(host, bee, HttpMethod.Get, "/v1/players/me", fresh)).StatusCode);

        Assert.Equal(HttpStatusCode.NoContent, (await AsPlayer(host, ace, HttpMethod.Delete, "/v1/players/me")).StatusCode);
        Assert.Equal("Bee Pilot=40", await Listed(host));
        Assert.Equal(HttpStatusCode.Unauthorized, (await AsPlayer(host, ace, HttpMethod.Get, "/v1/players/me")).StatusCode);
        // A second delete fails at the credentials, which went with the account, so leaving twice
        // answers Unauthorized and not NoContent.
        Assert.Equal(HttpStatusCode.Unauthorized, (await AsPlayer(host, ace, HttpMethod.Delete, "/v1/players/me")).StatusCode);
    }
}

public sealed class SqliteModerationTests : ModerationTests, IDisposable
{
    /// <summary>
    /// One directory for each database handed out, kept so that Dispose can remove them all.
    /// </summary>
    private readonly List<string> dirs = new();

    protected override Task<string> FreshDatabaseAsync()
    {
        var dir = Directory.CreateTempSubdirectory("zefryn-board-mod-").FullName;
        dirs.Add(dir);
        return Task.FromResult("--Board:DataDir=" + dir);
    }

    public void Dispose()
    {
        // xUnit calls this after the test method has ended, when its "await using" has already
        // stopped the host that worked in the directory.
        foreach (var d in dirs) Directory.Delete(d, recursive: true);
    }
}

[Collection(PostgresCollection.Name)]
public sealed class PostgresModerationTests(PostgresServer server) : ModerationTests
{
    protected override async Task<string> FreshDatabaseAsync()
    {
        // Skip.If ends the test by throwing, which only SkippableFact and SkippableTheory report
        // as skipped; under a plain Fact it would count as a failure.
        Skip.If(server.SkipReason is not null, server.SkipReason);
        return "--Board:Postgres=" + await server.NewDatabaseAsync();
    }
}
