/*
 * Checks which player names the server accepts at registration, at rename and when an older
 * database is upgraded. The class is abstract, so xUnit runs these tests through its concrete
 * subclasses, against the database chosen there. Two refusals are kept apart throughout: 400
 * bad_name for a name unfit in itself, and 409 name_taken for one that collides with another
 * player's. Order matters within a test, because a collision depends on who holds which name at
 * that moment.
 */
using System.Net;
using System.Net.Http.Json;

namespace Zefryn.Board.Tests;

/// <summary>Names a player may hold: visible, not stacked, and not another player's under other case, width or look-alike letters.</summary>
public abstract partial class BoardApiTests
{
    [SkippableFact]
    public async Task Names_that_draw_as_nothing_or_stack_marks_are_refused_and_a_name_is_kept_composed()
    {
        await using var host = await StartAsync();
        // Refusal is a fragment of the expected message, and null means the name is accepted.
        // Accepted names stay registered on the one host, so they must not collide with each
        // other.
        var cases = new (string Name, string? Refusal)[]
        {
            ("\u3164\u3164\u3164", "draws as nothing"),            // Hangul fillers
            ("\u115F\u1160\u115F", "draws as nothing"),
            ("Ace\uFFA0", "draws as nothing"),
            ("Ace\u2800Pilot", "draws as nothing"),                 // braille blank
            ("Ace\u00A0Pilot", "draws as nothing or as a blank"),  // no-break space
            ("Ace\uFE0F", "draws as nothing"),                      // variation selector
            ("Ace\u2060", "draws as nothing"),                      // word joiner
            ("Zx\u0301\u0302\u0303y", "more than 2 marks"),            // x takes none of them into one character
            ("Z" + string.Concat(Enumerable.Repeat("\u0336", 18)), "more than 2 marks"),
            ("---", "at least one letter or digit"),
            ("_._", "at least one letter or digit"),
            ("Ze\u0330\u0331ro", null),                              // two marks are fine
            ("Zoe\u0308 X", null),                                  // kept as "Zoë X"
        };
        foreach (var (name, refusal) in cases)
        {
            using var r = await host.Http.PostAsJsonAsync("/v1/players", new { name });
            var body = await Json(r);
            if (refusal is null)
            {
                // Assert.True is used for its message, which names the failing case; Assert.Equal
                // would show only the two status codes.
                Assert.True(HttpStatusCode.Created == r.StatusCode, $"{name}: {body}");
                Assert.Equal(name.Normalize(), body.GetProperty("name").GetString());
            }
            else
            {
                Assert.True(HttpStatusCode.BadRequest == r.StatusCode, $"{name}: {r.StatusCode}");
                Assert.Equal("bad_name", body.GetProperty("error").GetString());
                // The rules share the code bad_name, so only the message shows that the intended
                // one refused the name.
                Assert.Contains(refusal, body.GetProperty("message").GetString());
            }
        }
        // Relies on the last case above having been accepted: its stored form is already this one,
        // so the two spellings meet.
        using var composed = await host.Http.PostAsJsonAsync("/v1/players", new { name = "Zo\u00EB X" });
        await AssertError(composed, HttpStatusCode.Conflict, "name_taken"); // the same name, typed composed
    }

    [SkippableFact]
    public async Task A_name_is_one_players_ignoring_case_width_and_look_alike_letters_and_can_be_changed_under_the_same_rule()
    {
        await using var host = await StartAsync();
        var ace = await host.RegisterAsync("Ace Pilot");
        var modern = await host.RegisterAsync("Modern");
        var bob = await host.RegisterAsync("Bob");
        // Each entry collides with one of the three names just registered. Case and width variants
        // count as the same name, "is taken", while similar shapes get "looks like", both under
        // name_taken. All are refused, so none is added and their order does not matter.
        var taken = new (string Name, string Why)[]
        {
            ("ace pilot", "is taken"), ("ACE PILOT", "is taken"), ("\uFF21ce Pilot", "is taken"),   // full-width A
            ("\u0410ce Pilot", "looks like"),                                                      // Cyrillic A
            ("Ace Pi1ot", "looks like"), ("Ace PiIot", "looks like"), ("\u0391ce \u03A1ilot", "looks like"), // 1, capital I, Greek capitals
            ("Modem", "looks like"), ("B0b", "looks like"), ("\u0412\u043Eb", "looks like"),        // rn, 0, Cyrillic В and о
        };
        foreach (var (name, why) in taken)
        {
            using var r = await host.Http.PostAsJsonAsync("/v1/players", new { name });
            Assert.True(HttpStatusCode.Conflict == r.StatusCode, $"{name}: {r.StatusCode}");
            var body = await Json(r);
            Assert.Equal("name_taken", body.GetProperty("error").GetString());
            Assert.Contains(why, body.GetProperty("message").GetString());
        }
        // Near misses that must pass, as RegisterAsync asserts: two extend a held name, and
        // "Modest" shares its first four letters with "Modern". A check on prefixes would refuse
        // them.
        foreach (var name in new[] { "Ace Pilots", "Bobby", "Modest" }) await host.RegisterAsync(name);

        // Signs with the id and secret only, so a Player still works after a rename although its
        // Name is then out of date.
        async Task<HttpResponseMessage> Rename(Player p, string name) =>
            await host.Http.SendAsync(BoardHost.Signed(HttpMethod.Patch, "/v1/players/me", p, new { name }));
        using (var r = await Rename(bob, "ACE pilot")) await AssertError(r, HttpStatusCode.Conflict, "name_taken");
        using (var r = await Rename(bob, "\u3164\u3164\u3164")) await AssertError(r, HttpStatusCode.BadRequest, "bad_name");
        // Bob's id with Ace's secret: a secret is good only for the id it was issued with. The
        // refusal must also leave "Robert" free, as Modern takes it below.
        using (var r = await Rename(bob with { Secret = ace.Secret }, "Robert")) await AssertError(r, HttpStatusCode.Unauthorized, "unauthorized");
        // The player's own current name is left out of the collision check, or nobody could change
        // the case of their name.
        using (var r = await Rename(ace, "ACE Pilot")) Assert.Equal("ACE Pilot", (await Json(r)).GetProperty("name").GetString()); // one's own, in other case
        // Has to come before the next registration: "Modem" was refused above only because this
        // player was still "Modern".
        using (var r = await Rename(modern, "Robert")) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        await host.RegisterAsync("Modem"); // free once its look-alike was given up
        // Reads the name back in a separate request, which shows that the rename was stored and
        // not just echoed.
        using (var me = await host.Http.SendAsync(BoardHost.Signed(HttpMethod.Get, "/v1/players/me", modern)))
            Assert.Equal("Robert", (await Json(me)).GetProperty("name").GetString());
    }

    [SkippableFact]
    public async Task A_board_whose_players_shared_names_upgrades_and_the_earliest_holder_keeps_the_name()
    {
        // The setting is a whole command-line argument; cutting off its prefix leaves the
        // directory or the connection string. "--Board:DataDir=/tmp/x" leads to /tmp/x/board.db,
        // the file the server must find when it starts below.
        var setting = await FreshDatabaseAsync();
        var db = setting.StartsWith("--Board:DataDir=", StringComparison.Ordinal)
            ? BoardDatabase.Sqlite(Path.Combine(setting["--Board:DataDir=".Length..], "board.db"))
            : BoardDatabase.Postgres(setting["--Board:Postgres=".Length..]);
        // All four players share one secret, of which the database gets only the hash; the plain
        // value is kept to sign requests later.
        var secret = PlayerSecrets.NewSecret();
        var names = new[] { "Ace Pilot", "ace pilot", "\u0410ce Pilot", "Other One" }; // the last two are look-alike and plain
        var ids = names.Select(_ => PlayerSecrets.NewId()).ToArray();
        // This block ends before the host starts, so the test's own connection is closed by the
        // time the server opens the database.
        await using (db)
        {
            // The board as the first schema left it.
            await using var c = await db.OpenAsync(CancellationToken.None);
            await using var tx = BoardDatabase.BeginWrite(c);
            // Only the first migration step is run, with its {blob} placeholder replaced by this
            // database's column type. The later steps are left to the server.
            await Sql.ExecuteAsync(c, tx, Migrations.Steps[0].Sql.Replace("{blob}", db.BlobType, StringComparison.Ordinal), CancellationToken.None);
            await Sql.ExecuteAsync(c, tx, "CREATE TABLE board_schema (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", CancellationToken.None);
            // Records step 1 as applied, so the server carries on from there and does not create
            // the tables again.
            await Sql.ExecuteAsync(c, tx, "INSERT INTO board_schema (version, applied_at) VALUES (1, 0)", CancellationToken.None);
            // The loop index serves as created_at, 0 to 3, which makes "Ace Pilot" the earliest
            // holder of the contested name.
            for (int i = 0; i < names.Length; i++)
                await Sql.ExecuteAsync(c, tx, "INSERT INTO players (id, name, secret_hash, created_at) VALUES (@id, @name, @hash, @at)", CancellationToken.None,
                    ("id", ids[i]), ("name", names[i]), ("hash", PlayerSecrets.Hash(secret)), ("at", (long)i));
            await tx.CommitAsync();
        }

        // Starting the host performs the upgrade. It has to be SameDatabase, since a fresh one
        // would hold none of these players.
        await using var host = await BoardHost.StartAsync(SameDatabase, new TokenRecords());
        var players = ids.Select((id, i) => new Player(id, secret, names[i])).ToArray();
        using (var r = await host.Http.PostAsJsonAsync("/v1/players", new { name = "ACE PILOT" })) await AssertError(r, HttpStatusCode.Conflict, "name_taken");
        // "Other One" had no rival, and the upgrade must protect it just like the contested name.
        using (var r = await host.Http.PostAsJsonAsync("/v1/players", new { name = "other one" })) await AssertError(r, HttpStatusCode.Conflict, "name_taken");
        // All four still sign in and see the name they had, the two later holders of "Ace Pilot"
        // included: the upgrade renames nobody.
        foreach (var p in players)
        {
            using var me = await host.Http.SendAsync(BoardHost.Signed(HttpMethod.Get, "/v1/players/me", p));
            Assert.Equal(p.Name, (await Json(me)).GetProperty("name").GetString());
        }
        // A later holder takes a name of their own; the earliest one's is still theirs alone.
        using (var r = await host.Http.SendAsync(BoardHost.Signed(HttpMethod.Patch, "/v1/players/me", players[1], new { name = "Ace Pilot Two" }))) Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // This player already shows a look-alike of the name but has no claim to it, since
        // players[0] came first.
        using (var r = await host.Http.SendAsync(BoardHost.Signed(HttpMethod.Patch, "/v1/players/me", players[2], new { name = "ACE pilot" }))) await AssertError(r, HttpStatusCode.Conflict, "name_taken");
    }
}
