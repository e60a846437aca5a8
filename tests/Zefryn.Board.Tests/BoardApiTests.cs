/*
 * Drives the score server over HTTP, from registration and tickets to reports, rankings, downloads
 * and limits, while derived classes supply the database engine. A test usually starts a host
 * through StartAsync on a fresh database, registers players, makes a record from a ticket's random
 * state, reports it and reads the board back. Tests with two servers start the first through
 * StartAsync and the second on SameDatabase, in that order, because SameDatabase names the
 * database made last. Refusals go through AssertError, which pins both the status and the
 * machine-readable code. The remaining abstract members reach the database directly, past the
 * server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zefryn.Engine;

namespace Zefryn.Board.Tests;

/// <summary>The server's behaviour, run once on SQLite and once on PostgreSQL.</summary>
public abstract partial class BoardApiTests
{
    /// <summary>The setting that points a new server at a fresh database.</summary>
    protected abstract Task<string> FreshDatabaseAsync();

    /// <summary>The setting for the database of the last <see cref="FreshDatabaseAsync"/>, to start a second server on it.</summary>
    protected abstract string SameDatabase { get; }

    /// <summary>
    /// Every call asks for a fresh database, so a second server on the same data has to be started
    /// with BoardHost.StartAsync and SameDatabase instead. Without a verifier the host gets
    /// TokenRecords, which reads the records the tests make; a null clock is passed on as it is.
    /// </summary>
    private protected async Task<BoardHost> StartAsync(IRoundVerifier? verifier = null, TimeProvider? clock = null, params string[] settings) =>
        await BoardHost.StartAsync(await FreshDatabaseAsync(), verifier ?? new TokenRecords(), clock, settings);

    /// <summary>
    /// The element holds its own copy of the parsed data, so it can still be read after the
    /// response is disposed.
    /// </summary>
    private protected static async Task<JsonElement> Json(HttpResponseMessage r) => await r.Content.ReadFromJsonAsync<JsonElement>();

    /// <summary>A token record of no ticket's sky, for requests refused before the ticket is looked at.</summary>
    private protected static byte[] Untied(long score) => TokenRecords.Make(score, new RandomState(1, 2, 3, 4));

    /// <summary>
    /// Holds each refusal to one shape: a JSON object whose error is an exact code and whose
    /// message only has to be non-blank, so wording can change freely but codes cannot.
    /// </summary>
    private protected static async Task AssertError(HttpResponseMessage r, HttpStatusCode status, string code)
    {
        Assert.Equal(status, r.StatusCode);
        Assert.StartsWith("application/json", r.Content.Headers.ContentType?.MediaType);
        var j = await Json(r);
        Assert.Equal(code, j.GetProperty("error").GetString());
        Assert.False(string.IsNullOrWhiteSpace(j.GetProperty("message").GetString()));
    }

    /// <summary>
    /// The refused names cover two characters, twenty-one characters, a space at either end, two
    /// spaces in a row, control characters, a right-to-left override, a zero-width space, angle
    /// brackets and a combining accent with no letter before it. The accepted ones show that
    /// accented letters, digits, underscores and single inner spaces pass.
    /// </summary>
    [SkippableTheory]
    [InlineData("Ace Pilot", true)]
    [InlineData("Zoë_9", true)]
    [InlineData("Ngọc Anh", true)]
    [InlineData("ab", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData(" Ace", false)]
    [InlineData("Ace ", false)]
    [InlineData("Ace  Pilot", false)]
    [InlineData("Ace\u0007Pilot", false)]
    [InlineData("Ace\nPilot", false)]
    [InlineData("Ace\u202EtoliP", false)]
    [InlineData("Ace\u200BPilot", false)]
    [InlineData("Ace<b>", false)]
    [InlineData("\u0301Ace", false)]
    public async Task Registration_checks_the_name(string name, bool accepted)
    {
        await using var host = await StartAsync();
        using var r = await host.Http.PostAsJsonAsync("/v1/players", new { name });
        if (accepted)
        {
            Assert.Equal(HttpStatusCode.Created, r.StatusCode);
            // The answer must repeat the name exactly, so a server that trimmed or rewrote an
            // accepted name would fail here.
            Assert.Equal(name, (await Json(r)).GetProperty("name").GetString());
        }
        else await AssertError(r, HttpStatusCode.BadRequest, "bad_name");
    }

    [SkippableFact]
    public async Task A_lone_surrogate_in_a_name_is_refused()
    {
        await using var host = await StartAsync();
        // The body is written by hand: it carries the surrogate as a JSON escape in plain ASCII,
        // so the request is valid UTF-8 and the broken character only appears once the server
        // decodes the string. Serializing a C# string with a lone surrogate would not reliably
        // send it.
        using var r = await host.Http.PostAsync("/v1/players", new StringContent("{\"name\":\"Ace\\ud800Pilot\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    [SkippableFact]
    public async Task The_server_keeps_only_a_hash_of_the_secret_and_checks_it()
    {
        await using var host = await StartAsync();
        var p = await host.RegisterAsync();
        var q = await host.RegisterAsync("Other One");
        Assert.NotEqual(p.Id, q.Id);
        Assert.NotEqual(p.Secret, q.Secret);
        // At six bits a character, 42 characters carry only 252 bits, so 256 bits need 43.
        Assert.True(p.Secret.Length >= 43, "a secret carries at least 256 bits");

        var stored = await ReadSecretColumn(p.Id);
        // The hash is taken over the UTF-8 bytes of the secret as the player holds it, not over
        // any decoded form, and the column holds the raw digest.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(p.Secret)), stored);

        using (var ok = await host.ReportRoundAsync(p, 5)) Assert.Equal(HttpStatusCode.Created, ok.StatusCode);
        // The ticket here is made up and the record belongs to no ticket, so anything but
        // unauthorized would mean the server looked at the report before the credentials. A wrong
        // secret, an unknown player and a missing header all get the same code.
        using (var wrong = await host.ReportAsync(p with { Secret = q.Secret }, 6, Untied(6), "AAAAAAAAAAAAAAAA")) await AssertError(wrong, HttpStatusCode.Unauthorized, "unauthorized");
        using (var unknown = await host.ReportAsync(p with { Id = "AAAAAAAAAAAAAAAA" }, 6, Untied(6), "AAAAAAAAAAAAAAAA")) await AssertError(unknown, HttpStatusCode.Unauthorized, "unauthorized");
        using (var none = await host.Http.PostAsJsonAsync("/v1/boards/main/scores", new { score = 6, record = Convert.ToBase64String(Untied(6)) }))
            await AssertError(none, HttpStatusCode.Unauthorized, "unauthorized");
        // Single throws unless there is exactly one entry, so this also shows that none of the
        // refused reports reached the board.
        Assert.Equal(5, (await host.TopAsync()).Single().GetProperty("score").GetInt64());

        async Task<HttpStatusCode> Me(Player who)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, "/v1/players/me");
            // The bearer token is the player's id and secret joined by a dot; the server needs the
            // id to find the hash to compare with.
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", who.Id + "." + who.Secret);
            using var r = await host.Http.SendAsync(req);
            return r.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, await Me(p));
        // Both halves are genuine but belong to different players, so the secret must be checked
        // against this id and not merely be known.
        Assert.Equal(HttpStatusCode.Unauthorized, await Me(p with { Secret = q.Secret }));
    }

    /// <summary>The secret_hash column of a player, read straight from the database.</summary>
    private protected abstract Task<byte[]> ReadSecretColumn(string playerId);

    /// <summary>Renames a player in the database itself, on a connection of the test's own, as an operator's tool would.</summary>
    private protected abstract Task RenameInDatabase(string playerId, string name);

    [SkippableFact]
    public async Task An_accepted_report_is_listed_with_its_rank_and_record()
    {
        await using var host = await StartAsync();
        var p = await host.RegisterAsync("Ace Pilot");
        var ticket = await host.TicketAsync(p);
        // The record has to start from the ticket's random state, or the report is refused as
        // ticket_mismatch. The 41,500 milliseconds given here come back below as 41.5 seconds.
        var record = TokenRecords.Make(42, ticket.Random, stars: 3, millis: 41_500);
        using var r = await host.ReportAsync(p, 42, record, ticket.Id);
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        var body = await Json(r);
        Assert.True(body.GetProperty("newBest").GetBoolean());
        Assert.Equal(1, body.GetProperty("best").GetProperty("rank").GetInt64());

        var entry = (await host.TopAsync()).Single();
        Assert.Equal(("Ace Pilot", 42L, 3, 41.5), (entry.GetProperty("name").GetString(), entry.GetProperty("score").GetInt64(),
            entry.GetProperty("stars").GetInt32(), entry.GetProperty("seconds").GetDouble()));
        Assert.Equal(7, entry.GetProperty("rulesVersion").GetInt32());

        var download = await host.Http.GetByteArrayAsync($"/v1/scores/{entry.GetProperty("scoreId").GetString()}/record");
        // The download must match the reported record byte for byte, so it can be verified or
        // replayed later.
        Assert.Equal(record, download);

        using var mine = await host.Http.GetAsync($"/v1/boards/main/players/{p.Id}");
        Assert.Equal(42, (await Json(mine)).GetProperty("score").GetInt64());
        // A best belongs to one board. A well-formed board name on which the player has no score
        // gives no_score, not bad_board.
        using var elsewhere = await host.Http.GetAsync($"/v1/boards/other/players/{p.Id}");
        await AssertError(elsewhere, HttpStatusCode.NotFound, "no_score");
    }

    [SkippableFact]
    public async Task Forged_damaged_and_foreign_rule_records_are_refused_with_a_reason()
    {
        await using var host = await StartAsync();
        var p = await host.RegisterAsync();
        // All three reports below use this one ticket, so each must be refused for its record and
        // not for a ticket spent by the one before.
        var t = await host.TicketAsync(p);

        // The report claims 1000 while its record yields 40; the server must go by the record.
        using (var forged = await host.ReportAsync(p, 1000, TokenRecords.Make(40, t.Random), t.Id)) await AssertError(forged, (HttpStatusCode)422, "score_mismatch");
        var damaged = TokenRecords.Make(40, t.Random);
        // Flipping all eight bits changes the byte whatever its value was, so the record is
        // certain to differ from the one made.
        damaged[0] ^= 0xFF;
        using (var bad = await host.ReportAsync(p, 40, damaged, t.Id)) await AssertError(bad, (HttpStatusCode)422, "record_refused");
        // Score and ticket are both right here, which leaves the older rules version as the only
        // ground for refusal.
        using (var old = await host.ReportAsync(p, 40, TokenRecords.Make(40, t.Random, rules: TokenRecords.Rules - 1), t.Id)) await AssertError(old, (HttpStatusCode)422, "rules_version");

        Assert.Empty(await host.TopAsync());
    }

    [SkippableFact]
    public async Task A_report_sent_again_gets_its_first_answer_and_nobody_else_can_report_that_round()
    {
        await using var host = await StartAsync();
        var owner = await host.RegisterAsync("Owner");
        var thief = await host.RegisterAsync("Thief");
        var t = await host.TicketAsync(owner);
        var record = TokenRecords.Make(90, t.Random);
        string first;
        using (var r = await host.ReportAsync(owner, 90, record, t.Id))
        {
            Assert.Equal(HttpStatusCode.Created, r.StatusCode);
            // Kept as raw text, so the repeat is compared in full, including rank and best, and
            // not field by field.
            first = await r.Content.ReadAsStringAsync();
        }
        // 95 replaces 90 as the owner's best, so an answer worked out afresh for the repeated
        // report would differ from the first one.
        using (var better = await host.ReportRoundAsync(owner, 95)) Assert.Equal(HttpStatusCode.Created, better.StatusCode);
        // The answer was lost on the way: the same report again, even after a later one, gets that answer, not a new replay.
        using (var again = await host.ReportAsync(owner, 90, record, t.Id))
        {
            // The repeat gets 200 where the first report got 201: nothing was created this time,
            // though the body is the same.
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
            Assert.Equal(first, await again.Content.ReadAsStringAsync());
        }
        var theirs = await host.TicketAsync(thief);
        // With a ticket of the thief's own, the record gives itself away: it was played from the
        // owner's random state, not from this ticket's.
        using (var stolen = await host.ReportAsync(thief, 90, record, theirs.Id)) await AssertError(stolen, (HttpStatusCode)422, "ticket_mismatch");
        // The owner's ticket in another player's hands is answered as unknown, the same as one
        // that was never issued.
        using (var borrowed = await host.ReportAsync(thief, 90, record, t.Id)) await AssertError(borrowed, (HttpStatusCode)422, "ticket_unknown");
        Assert.Equal(("Owner", 95L), (await host.TopAsync()).Select(e => (e.GetProperty("name").GetString(), e.GetProperty("score").GetInt64())).Single());
    }

    [SkippableFact]
    public async Task A_ticket_is_the_players_own_for_one_board_one_round_and_a_day()
    {
        // Time only moves when the test advances it, which lets the expiry be compared exactly and
        // a day pass at once.
        var clock = new ManualClock();
        await using var host = await StartAsync(clock: clock);
        var p = await host.RegisterAsync("Ticket Holder");
        var q = await host.RegisterAsync("Someone Else");

        var t = await host.TicketAsync(p);
        Assert.True(PlayerSecrets.LooksLikeToken(t.Id, PlayerSecrets.IdBytes), t.Id);
        Assert.NotEqual(default, t.Random);
        // The expiry is in Unix milliseconds, 24 hours after the ticket was issued.
        Assert.Equal(clock.Now.AddHours(24).ToUnixTimeMilliseconds(), t.ExpiresAt);
        var skies = new HashSet<RandomState> { t.Random };
        // Add returns false for a state already in the set, so together with the first ticket 21
        // states must all differ. Each ticket is for its own board and another player, which
        // leaves the first ticket open for the cases below.
        for (int i = 0; i < 20; i++) Assert.True(skies.Add((await host.TicketAsync(q, board: "sky" + i)).Random), "each ticket has a sky of its own");

        // The requests are held as functions so that they are sent one at a time in the loop.
        // Every case is refused, and the valid ticket some of them use must survive, since the
        // accepted report after the loop needs it. The last case flips a single bit of the state,
        // which is already enough for a mismatch.
        var cases = new List<(string Name, Func<Task<HttpResponseMessage>> Send, string Code)>
        {
            ("no ticket", () => host.ReportAsync(p, 5, TokenRecords.Make(5, t.Random), null), "ticket_missing"),
            ("not a ticket", () => host.ReportAsync(p, 5, TokenRecords.Make(5, t.Random), "not a ticket"), "ticket_unknown"),
            ("a ticket nobody was given", () => host.ReportAsync(p, 5, TokenRecords.Make(5, t.Random), "AAAAAAAAAAAAAAAA"), "ticket_unknown"),
            ("for another board", () => host.ReportAsync(p, 5, TokenRecords.Make(5, t.Random), t.Id, board: "other"), "ticket_unknown"),
            ("another sky", () => host.ReportAsync(p, 5, TokenRecords.Make(5, new RandomState(t.Random.S0 ^ 1, t.Random.S1, t.Random.S2, t.Random.S3)), t.Id), "ticket_mismatch"),
        };
        foreach (var (name, send, code) in cases)
        {
            using var r = await send();
            // Assert.True is used for its message, which names the failing case; the loop would
            // otherwise hide which one it was.
            Assert.True((HttpStatusCode)422 == r.StatusCode, $"{name}: {r.StatusCode}");
            Assert.Equal(code, (await Json(r)).GetProperty("error").GetString());
        }
        using (var ok = await host.ReportAsync(p, 5, TokenRecords.Make(5, t.Random), t.Id)) Assert.Equal(HttpStatusCode.Created, ok.StatusCode);
        // The score and record differ from the accepted report, so this is a second round on a
        // spent ticket and not a repeat entitled to the first answer.
        using (var reused = await host.ReportAsync(p, 6, TokenRecords.Make(6, t.Random), t.Id)) await AssertError(reused, (HttpStatusCode)422, "ticket_used");

        // A newer ticket voids the open one; a day later the newer one has run out too.
        var older = await host.TicketAsync(p);
        // No time passes between the two tickets, so the older one can only be refused because the
        // newer one replaced it. It still answers ticket_expired, as one past its time does.
        var newer = await host.TicketAsync(p);
        using (var voided = await host.ReportAsync(p, 7, TokenRecords.Make(7, older.Random), older.Id)) await AssertError(voided, (HttpStatusCode)422, "ticket_expired");
        // This lands exactly on the newer ticket's expiry, so the ticket must already be invalid
        // at that moment and not just after it.
        clock.Advance(TimeSpan.FromHours(24));
        using (var late = await host.ReportAsync(p, 7, TokenRecords.Make(7, newer.Random), newer.Id)) await AssertError(late, (HttpStatusCode)422, "ticket_expired");
        Assert.Equal(5, (await host.TopAsync()).Single().GetProperty("score").GetInt64());

        using (var noAuth = await host.Http.PostAsync("/v1/boards/main/tickets", null)) await AssertError(noAuth, HttpStatusCode.Unauthorized, "unauthorized");
        // The escaped space decodes to a space in the board name, which is refused even for a
        // signed request.
        using (var badBoard = await host.Http.SendAsync(BoardHost.Signed(HttpMethod.Post, "/v1/boards/no%20such/tickets", p))) await AssertError(badBoard, HttpStatusCode.BadRequest, "bad_board");
        // An empty JSON object as the body must not stop a ticket from being issued.
        using (var withBody = await host.Http.SendAsync(BoardHost.Signed(HttpMethod.Post, "/v1/boards/main/tickets", p, new { }))) Assert.Equal(HttpStatusCode.Created, withBody.StatusCode);
    }

    [SkippableFact]
    public async Task Ranking_puts_higher_scores_first_and_the_earlier_of_equal_scores()
    {
        var clock = new ManualClock();
        await using var host = await StartAsync(clock: clock);
        var early = await host.RegisterAsync("Early");
        var late = await host.RegisterAsync("Late");
        var top = await host.RegisterAsync("Top");
        var low = await host.RegisterAsync("Low");

        async Task Report(Player p, long score, HttpStatusCode expected)
        {
            // Each report gets a second of its own, so the two scores of 50 have clearly different
            // times and their order cannot depend on chance.
            clock.Advance(TimeSpan.FromSeconds(1));
            using var r = await host.ReportRoundAsync(p, score);
            Assert.Equal(expected, r.StatusCode);
        }
        await Report(early, 50, HttpStatusCode.Created);
        // Created means the player's own best changed, whatever the place on the board: this 10 is
        // last but is still Low's first score.
        await Report(low, 10, HttpStatusCode.Created);
        await Report(late, 50, HttpStatusCode.Created);
        await Report(top, 20, HttpStatusCode.Created);
        await Report(top, 70, HttpStatusCode.Created);
        await Report(top, 30, HttpStatusCode.OK); // a lower score keeps the best

        var names = (await host.TopAsync()).Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("score").GetInt64(), e.GetProperty("rank").GetInt64()));
        // Equal scores do not share a rank: the two 50s take 2 and 3 by time, and the next score
        // takes 4. Top appears once, with 70 and not its earlier 20.
        Assert.Equal(new[] { ("Top", 70L, 1L), ("Early", 50L, 2L), ("Late", 50L, 3L), ("Low", 10L, 4L) }, names);
        Assert.Equal(2, (await host.TopAsync(count: 2)).Length);

        // The rank given for a single player must agree with the place in the list, including the
        // tie.
        foreach (var (p, rank) in new[] { (top, 1), (early, 2), (late, 3), (low, 4) })
        {
            using var r = await host.Http.GetAsync($"/v1/boards/main/players/{p.Id}");
            Assert.Equal(rank, (await Json(r)).GetProperty("rank").GetInt64());
        }
    }

    [SkippableFact]
    public async Task Sizes_and_shapes_outside_the_limits_get_clear_errors()
    {
        // Small limits make the boundaries cheap to reach: one byte over 64 and one entry over 50
        // are refused below.
        await using var host = await StartAsync(settings: new[] { "--Board:MaxRecordBytes=64", "--Board:MaxTop=50" });
        var p = await host.RegisterAsync();

        // The ticket is made up, so the size must be refused before the ticket is looked up.
        using (var big = await host.ReportAsync(p, 1, new byte[65], "AAAAAAAAAAAAAAAA")) await AssertError(big, HttpStatusCode.RequestEntityTooLarge, "too_large");
        // 100,000 base64 characters decode to 75,000 bytes, far over the limit of 64. The request
        // is built by hand so that the long text goes out as it is, and it must end in the same
        // error as the record that is one byte too long.
        var huge = new StringContent("{\"score\":1,\"record\":\"" + new string('A', 100_000) + "\"}", Encoding.UTF8, "application/json");
        using (var req = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/main/scores") { Content = huge })
        {
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
            using var r = await host.Http.SendAsync(req);
            await AssertError(r, HttpStatusCode.RequestEntityTooLarge, "too_large");
        }
        // An empty record is a malformed report, answered with 400, and not a record the verifier
        // refused, which would be 422.
        using (var empty = await host.ReportAsync(p, 1, Array.Empty<byte>(), "AAAAAAAAAAAAAAAA")) await AssertError(empty, HttpStatusCode.BadRequest, "bad_report");
        using (var badBoard = await host.ReportAsync(p, 1, Untied(1), "AAAAAAAAAAAAAAAA", board: "no%20spaces")) await AssertError(badBoard, HttpStatusCode.BadRequest, "bad_board");
        using (var notJson = await host.Http.PostAsync("/v1/players", new StringContent("{name:", Encoding.UTF8, "application/json")))
            await AssertError(notJson, HttpStatusCode.BadRequest, "bad_json");
        using (var text = await host.Http.PostAsync("/v1/players", new StringContent("name=x", Encoding.UTF8, "text/plain")))
            await AssertError(text, HttpStatusCode.UnsupportedMediaType, "bad_content_type");
        using (var tooMany = await host.Http.GetAsync("/v1/boards/main/top?count=51")) await AssertError(tooMany, HttpStatusCode.BadRequest, "bad_count");
        // A count that is no number has a code of its own, apart from a number out of range.
        using (var notNumber = await host.Http.GetAsync("/v1/boards/main/top?count=ten")) await AssertError(notNumber, HttpStatusCode.BadRequest, "bad_request");
        // The id is well formed but names nothing, so it is a 404 with its own code; an unknown
        // path below gets a different code in the same JSON shape.
        using (var noRecord = await host.Http.GetAsync("/v1/scores/AAAAAAAAAAAAAAAA/record")) await AssertError(noRecord, HttpStatusCode.NotFound, "no_record");
        using (var nowhere = await host.Http.GetAsync("/v1/nowhere")) await AssertError(nowhere, HttpStatusCode.NotFound, "not_found");
        // Exactly 50 is still allowed, and nothing refused above left an entry.
        Assert.Empty(await host.TopAsync(count: 50));
    }

    [SkippableFact]
    public async Task Sql_text_in_any_field_is_only_ever_data()
    {
        await using var host = await StartAsync();
        // The name meets the naming rules, yet pasted into a quoted SQL literal its first
        // apostrophe would end the literal. It must come back unchanged from the list.
        const string name = "Bob' OR 'x'-'x";
        var p = await host.RegisterAsync(name);
        using (var r = await host.ReportRoundAsync(p, 3)) Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        // Board and player ids in the path have a fixed shape, so quotes and spaces there are
        // refused as bad ids instead of being looked up.
        using (var r = await host.Http.GetAsync("/v1/boards/main'%20OR%20'1'='1/top")) await AssertError(r, HttpStatusCode.BadRequest, "bad_board");
        using (var r = await host.Http.GetAsync("/v1/boards/main/players/x'%20OR%20'1'='1")) await AssertError(r, HttpStatusCode.BadRequest, "bad_player");
        Assert.Equal(name, (await host.TopAsync()).Single().GetProperty("name").GetString());
    }

    [SkippableFact]
    public async Task Rate_limits_hold_per_player_and_per_address()
    {
        // Each limit gets a host and database of its own, so requests counted for one cannot use
        // up another.
        await using (var host = await StartAsync(settings: "--Board:ReportsPerPlayerPerMinute=3"))
        {
            var p = await host.RegisterAsync("Busy");
            var q = await host.RegisterAsync("Calm");
            for (int i = 0; i < 3; i++)
            {
                using var ok = await host.ReportRoundAsync(p, i + 1);
                Assert.True(ok.IsSuccessStatusCode, ok.StatusCode.ToString());
            }
            using (var limited = await host.ReportRoundAsync(p, 9))
            {
                await AssertError(limited, HttpStatusCode.TooManyRequests, "too_many_requests");
                Assert.NotNull(limited.Headers.RetryAfter);
            }
            // The other player reports from the same client right after the refusal, so the count
            // must be kept per player and not per address.
            using (var other = await host.ReportRoundAsync(q, 9)) Assert.Equal(HttpStatusCode.Created, other.StatusCode);
        }
        await using (var host = await StartAsync(settings: "--Board:RegistrationsPerAddressPerHour=2"))
        {
            await host.RegisterAsync("One");
            await host.RegisterAsync("Two");
            using var third = await host.Http.PostAsJsonAsync("/v1/players", new { name = "Three" });
            await AssertError(third, HttpStatusCode.TooManyRequests, "too_many_requests");
        }
        await using (var host = await StartAsync(settings: "--Board:RequestsPerAddressPerMinute=5"))
        {
            // Five reads fill the minute's allowance, and the sixth is refused.
            for (int i = 0; i < 5; i++) await host.TopAsync();
            using var limited = await host.Http.GetAsync("/v1/boards/main/top");
            await AssertError(limited, HttpStatusCode.TooManyRequests, "too_many_requests");
        }
    }

    [SkippableFact]
    public async Task Two_servers_on_one_database_share_players_and_keep_the_highest_best()
    {
        await using var a = await StartAsync();
        // Started only after the first server, since SameDatabase refers to the database that
        // start created.
        await using var b = await BoardHost.StartAsync(SameDatabase, new TokenRecords());
        var players = new List<Player>();
        for (int i = 0; i < 12; i++) players.Add(await (i % 2 == 0 ? a : b).RegisterAsync($"Shared {i}"));
        await Task.WhenAll(players.Select(async (p, i) =>
        {
            // The best comes second, so the last report, ten lower, must not overwrite it. Each
            // player's rounds run in order while the twelve players report at the same time.
            foreach (int s in new[] { 10 + i, 30 + i, 20 + i })
            {
                using var r = await (s % 2 == 0 ? a : b).ReportRoundAsync(p, s);
                Assert.True(r.IsSuccessStatusCode, r.StatusCode.ToString());
            }
        }));
        // The bests are 30 to 41, one for each player, so both servers must list 41 down to 30.
        foreach (var host in new[] { a, b })
            Assert.Equal(Enumerable.Range(0, 12).Select(i => 41L - i), (await host.TopAsync(count: 20)).Select(e => e.GetProperty("score").GetInt64()));
        using var health = await b.Http.GetAsync("/v1/health");
        Assert.Equal(Migrations.Latest, (await Json(health)).GetProperty("schema").GetInt32());
    }

    [SkippableFact]
    public async Task A_kept_answer_gives_way_to_a_change_committed_by_any_connection()
    {
        await using var a = await StartAsync();
        var p = await a.RegisterAsync("Before Pilot");
        using (var r = await a.ReportRoundAsync(p, 10)) Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        // Reading twice gives the server the chance to answer from something it kept, and the next
        // line does the same for the single player. Without these reads a stale answer could not
        // show up after the rename.
        for (int i = 0; i < 2; i++) Assert.Equal("Before Pilot", (await a.TopAsync()).Single().GetProperty("name").GetString());
        using (var best = await a.Http.GetAsync($"/v1/boards/main/players/{p.Id}")) Assert.Contains("Before Pilot", await best.Content.ReadAsStringAsync());

        // The change bypasses the server's own code, so no write path of its own can drop what it
        // kept; the next read has to notice the change in the database.
        await RenameInDatabase(p.Id, "After Pilot");
        Assert.Equal("After Pilot", (await a.TopAsync()).Single().GetProperty("name").GetString());
        using (var best = await a.Http.GetAsync($"/v1/boards/main/players/{p.Id}")) Assert.Contains("After Pilot", await best.Content.ReadAsStringAsync());
    }

    [SkippableFact]
    public async Task Reads_carry_an_etag_that_changes_exactly_when_the_board_does_on_any_server()
    {
        await using var a = await StartAsync();
        await using var b = await BoardHost.StartAsync(SameDatabase, new TokenRecords());
        var p = await a.RegisterAsync("Etag Pilot");
        var q = await a.RegisterAsync("Other Pilot");
        using (var r = await a.ReportRoundAsync(p, 10)) Assert.Equal(HttpStatusCode.Created, r.StatusCode);

        async Task<(HttpStatusCode Status, string? ETag, string Body)> Get(BoardHost host, string path, string? etag = null)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, path);
            // Added without validation so that the tag goes out exactly as given, quotes included.
            if (etag is not null) req.Headers.TryAddWithoutValidation("If-None-Match", etag);
            using var r = await host.Http.SendAsync(req);
            return (r.StatusCode, r.Headers.ETag?.ToString(), await r.Content.ReadAsStringAsync());
        }
        string top = "/v1/boards/main/top?count=5", mine = $"/v1/boards/main/players/{p.Id}";
        var first = await Get(a, top);
        var myFirst = await Get(a, mine);
        foreach (var (path, got) in new[] { (top, first), (mine, myFirst) })
        {
            Assert.Equal(HttpStatusCode.OK, got.Status);
            Assert.NotNull(got.ETag);
            var again = await Get(a, path, got.ETag);
            // A matching tag gets 304 with the same tag and no body; a different one gets the full
            // answer, identical to the first.
            Assert.Equal((HttpStatusCode.NotModified, got.ETag, ""), again);
            Assert.Equal((HttpStatusCode.OK, got.ETag, got.Body), await Get(a, path, "\"something else\""));
        }

        // A report that changes no best changes no answer.
        using (var r = await a.ReportRoundAsync(p, 5)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(HttpStatusCode.NotModified, (await Get(a, top, first.ETag)).Status);

        // A new best reported to the other server shows at once here, with a new tag: the list and the rank.
        using (var r = await b.ReportRoundAsync(q, 20)) Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        // The old tag is sent along on purpose: a 304 here would mean this server had missed the
        // other one's write.
        var second = await Get(a, top, first.ETag);
        Assert.Equal(HttpStatusCode.OK, second.Status);
        Assert.NotEqual(first.ETag, second.ETag);
        var names = (await a.TopAsync(count: 5)).Select(e => e.GetProperty("name").GetString());
        Assert.Equal(new[] { "Other Pilot", "Etag Pilot" }, names);
        // This player's score did not change, only the rank, which fell from 1 to 2 behind the 20.
        // The tag must cover that too.
        var myRank = await Get(a, mine, myFirst.ETag);
        Assert.Equal(HttpStatusCode.OK, myRank.Status);
        Assert.Equal(2, JsonDocument.Parse(myRank.Body).RootElement.GetProperty("rank").GetInt64());

        // And the other way round, a new best on this server shows on the other.
        await b.TopAsync();
        // The other server has just read its list with the 20 in front, so it may hold that
        // answer; the 30 must replace it on the next read.
        using (var r = await a.ReportRoundAsync(p, 30)) Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        Assert.Equal("Etag Pilot", (await b.TopAsync()).First().GetProperty("name").GetString());
    }
}
