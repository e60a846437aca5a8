/*
 * Reports real rounds to a board server and then reads its web pages through Chromium, against
 * each of two databases. The abstract base holds the tests, and the two classes at the end supply
 * the database setting and a label. Before each test InitializeAsync starts a server, registers
 * three pilots and reports a round for each; listed keeps what was sent, and tests compare the
 * pages with it. A round is made by flying recorded inputs from the random state of a server
 * ticket, so record, score and ticket belong together.
 */
using System.Net.Http.Json;
using System.Net;
using System.Text.Json;
using Microsoft.Playwright;
using Zefryn.Game;

namespace Zefryn.Board.Tests;

/// <summary>
/// The board's pages as a person sees them in a real browser, on a server holding real replayed rounds: the
/// top list's rows, a followed link to a player, their round with its flight picture, at a phone's width and
/// a desktop's, each page's screenshot kept.
/// </summary>
public abstract class BoardPagesTests(Browser browser) : IAsyncLifetime
{
    /// <summary>
    /// Holds the SQLite data and the game's own data directory where a test uses them. Each test
    /// has a new instance and so a new directory.
    /// </summary>
    protected readonly string Dir = Directory.CreateTempSubdirectory("zefryn-board-pages-").FullName;
    /// <summary>
    /// Stays null when setup is skipped before the server starts, which is why DisposeAsync checks
    /// it.
    /// </summary>
    private BoardHost? host;
    private readonly List<(Player Player, Flight Round)> listed = new();

    /// <summary>A round flown from a ticket the server issued, with the figures its replay gives.</summary>
    private sealed record Flight(RoundRecord Record, int Score, int Stars);

    /// <summary>
    /// Flown once per process, on first use, and shared by both database classes because it is
    /// static. The fixed seed repeats the same inputs: indexes 0 to 2 serve the three pilots of the
    /// setup, and 3 the late pilot of the ETag test.
    /// </summary>
    private static readonly Lazy<List<RecordedRound>> Inputs = new(() => FlownRounds.Fly(4, seed: 21));

    /// <summary>
    /// Takes a ticket, flies the chosen inputs again from its random state, and replays the
    /// resulting record to learn the stars. The score therefore differs from that of the input
    /// round, and the returned ticket id must go with this record when it is reported.
    /// </summary>
    private static async Task<(Flight Flight, string Ticket)> FlyAsync(BoardHost host, Player p, int inputs)
    {
        var t = await host.TicketAsync(p);
        var (record, score) = FlownRounds.FlyFrom(Inputs.Value[inputs].Record, t.Random);
        return (new Flight(record, score, RoundReplay.Run(record).Stars), t.Id);
    }

    /// <summary>
    /// Returns a whole command-line setting, such as --Board:DataDir= with its path, not the bare
    /// value. It may skip the test, since it runs inside InitializeAsync.
    /// </summary>
    protected abstract Task<string> DatabaseAsync();

    protected abstract string Kind { get; }

    public async Task InitializeAsync()
    {
        // Checked before a database is asked for, so a machine without a browser starts no server.
        Skip.If(browser.SkipReason is not null, browser.SkipReason);
        host = await BoardHost.StartAsync(await DatabaseAsync());
        // The apostrophe, the spaces and the letters outside ASCII make the pages prove that they
        // encode names properly.
        string[] names = ["Ada O'Wing", "Björn Höhe", "Chiyo Sora"];
        for (int i = 0; i < names.Length; i++)
        {
            var p = await host.RegisterAsync(names[i]);
            var (flight, ticket) = await FlyAsync(host, p, i);
            using var r = await host.ReportAsync(p, flight.Score, RoundRecordFile.Write(flight.Record), ticket);
            Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
            listed.Add((p, flight));
        }
    }

    public async Task DisposeAsync()
    {
        // The server has to stop first, because its SQLite database may lie in the directory
        // deleted next.
        if (host is not null) await host.DisposeAsync();
        Directory.Delete(Dir, recursive: true);
    }

    [SkippableTheory]
    [InlineData(390, 844)]
    [InlineData(1280, 900)]
    public async Task A_person_reads_the_top_list_follows_a_pilot_and_sees_their_flight(int width, int height)
    {
        Skip.If(browser.SkipReason is not null, browser.SkipReason);
        await using var context = await browser.Chromium!.NewContextAsync(new() { ViewportSize = new() { Width = width, Height = height }, BaseURL = host!.Address.ToString() });
        var page = await context.NewPageAsync();
        // The expected leader comes from the scores the test computed itself, not from the page.
        var best = listed.OrderByDescending(l => l.Round.Score).First();

        var answer = await page.GotoAsync("/boards/main");
        Assert.Equal(200, answer!.Status);
        var rows = page.Locator("main table tbody tr");
        Assert.Equal(listed.Count, await rows.CountAsync());
        // Best first, names as they were given.
        Assert.Contains(best.Player.Name, await rows.First.InnerTextAsync());
        Assert.Contains("Björn Höhe", await page.Locator("main table").InnerTextAsync());
        // Nothing runs sideways off a phone's screen.
        Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"), "the top list scrolls sideways");
        await page.ScreenshotAsync(new() { Path = Shot("top", width), FullPage = true });

        // The keyboard reaches the skip link first, then the links of the page.
        await page.Keyboard.PressAsync("Tab");
        Assert.Equal("Skip to the board", await page.EvaluateAsync<string>("document.activeElement.textContent"));

        // Exact matters: without it Playwright also accepts links that merely contain the name.
        await page.GetByRole(AriaRole.Link, new() { Name = best.Player.Name, Exact = true }).ClickAsync();
        await page.WaitForURLAsync("**/players/" + best.Player.Id);
        Assert.Equal(best.Player.Name, await page.Locator("h1").InnerTextAsync());
        Assert.Contains(best.Round.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), await page.Locator("main table").InnerTextAsync());
        await page.ScreenshotAsync(new() { Path = Shot("player", width), FullPage = true });

        // Nth counts from zero, so this is the row's second link, the one that leads to the round.
        // The pilot has reported one round, so the first row is the best round.
        await page.Locator("main table tbody tr").First.GetByRole(AriaRole.Link).Nth(1).ClickAsync();
        try
        {
            await page.WaitForURLAsync("**/rounds/*");
        }
        catch (TimeoutException e)
        {
            // A bare timeout would not say where the browser ended up, so the failure names its
            // address and the first line of the cause.
            Assert.Fail($"the round's page did not come: the browser is at {page.Url} ({e.Message.Split('\n')[0]})");
        }
        var svg = page.Locator("figure svg");
        Assert.True(await svg.IsVisibleAsync(), "the round's page shows no flight picture");
        // The picture draws one star path for each star collected, so the count must equal the
        // figure from the replay made in FlyAsync.
        Assert.Equal(best.Round.Stars, await svg.Locator("path.star").CountAsync());
        // Counts the points of the SVG polyline in the browser; more than 50 tells a real track
        // from an empty or token line.
        int points = await page.EvaluateAsync<int>("document.querySelector('figure svg polyline').points.numberOfItems");
        Assert.True(points > 50, $"the track has only {points} points");
        Assert.Equal(1, await svg.Locator("path.end").CountAsync());
        await page.ScreenshotAsync(new() { Path = Shot("round", width), FullPage = true });

        // The download link gives the very record the server replayed.
        var href = await page.GetByRole(AriaRole.Link, new() { Name = "Download the round's record" }).GetAttributeAsync("href");
        var bytes = await host.Http.GetByteArrayAsync(href);
        // Compares byte for byte with the record written again here, which relies on Write giving
        // the same bytes for the same record.
        Assert.Equal(RoundRecordFile.Write(best.Round.Record), bytes);
    }

    [SkippableTheory]
    [InlineData(390, 844)]
    [InlineData(1280, 900)]
    public async Task The_daily_page_ranks_the_pilots_of_todays_sky(int width, int height)
    {
        Skip.If(browser.SkipReason is not null, browser.SkipReason);
        var flown = new List<(string Name, int Score)>();
        // Two of the three pilots fly the daily board, with inputs 0 and 1. The third appears in
        // the main list but must be absent from the daily page.
        foreach (var (p, inputs) in listed.Take(2).Select((l, i) => (l.Player, i)))
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, "/v1/daily/tickets");
            req.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Id + "." + p.Secret);
            using var issued = await host!.Http.SendAsync(req);
            var j = await issued.Content.ReadFromJsonAsync<JsonElement>();
            // The four numbers are the state of the random generator, and their order in the array
            // is the order RandomState takes them in.
            var s = j.GetProperty("random").EnumerateArray().Select(e => e.GetUInt32()).ToArray();
            var (record, score) = FlownRounds.FlyFrom(Inputs.Value[inputs].Record, new Zefryn.Engine.RandomState(s[0], s[1], s[2], s[3]));
            // The board's name is taken from the ticket's answer, so the test need not know what
            // today's board is called.
            using var r = await host.ReportAsync(p, score, RoundRecordFile.Write(record), j.GetProperty("ticket").GetString(), j.GetProperty("board").GetString()!);
            Assert.True(r.IsSuccessStatusCode, await r.Content.ReadAsStringAsync());
            flown.Add((p.Name, score));
        }
        await using var context = await browser.Chromium!.NewContextAsync(new() { ViewportSize = new() { Width = width, Height = height }, BaseURL = host!.Address.ToString() });
        var page = await context.NewPageAsync();
        await page.GotoAsync("/");
        await page.GetByRole(AriaRole.Link, new() { Name = "Daily sky" }).ClickAsync();
        await page.WaitForURLAsync("**/daily");
        // The second column holds the names. Comparing the whole list checks the order and also
        // that no further pilot is shown.
        var names = await page.Locator("main table tbody tr td:nth-child(2)").AllInnerTextsAsync();
        Assert.Equal(flown.OrderByDescending(f => f.Score).Select(f => f.Name), names);
        await page.ScreenshotAsync(new() { Path = Shot("daily", width), FullPage = true });
    }

    [SkippableFact]
    public async Task A_round_the_game_itself_reported_is_on_the_pages_with_its_flight()
    {
        Skip.If(browser.SkipReason is not null, browser.SkipReason);
        // The desktop program, headless, with its own board client: sign-in, a ticket, a round flown from it, the report.
        // Ten minutes of game time: the ticket's sky is random, and the pilot's rounds last up to a couple of minutes.
        var data = Directory.CreateDirectory(Path.Combine(Dir, "game")).FullName;
        // The game takes its pilot's name from this file, and the page is later searched for the
        // same name.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"playerName\": \"Game Pilot\"}");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Ten minutes at 60 frames a second makes the 36000 frames. ArgumentList passes each item
        // as one argument, so a path with spaces needs no quoting.
        foreach (var a in new[] { GameDll(), "--headless", "--play", "--autoplay", "--seed", "4", "--frames", "36000", "--board", host!.Address.ToString(), "--data-dir", data })
            start.ArgumentList.Add(a);
        using (var game = System.Diagnostics.Process.Start(start)!)
        {
            // Reading begins before the wait, so a long error text cannot fill its pipe and stall
            // the game. The text becomes the message if the exit code is not 0.
            var output = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(120_000), "the game did not finish its run");
            Assert.True(game.ExitCode == 0, await output);
        }
        await using var context = await browser.Chromium!.NewContextAsync(new() { ViewportSize = new() { Width = 1280, Height = 900 }, BaseURL = host.Address.ToString() });
        var page = await context.NewPageAsync();
        await page.GotoAsync("/"); // the home page is the board the game reports to
        // The run may end several rounds, yet the pilot must have exactly one row. If not, the
        // message below carries the game's log, where a failed sign-in or report can be looked
        // for.
        var row = page.Locator("main table tbody tr", new() { HasText = "Game Pilot" });
        int rows = await row.CountAsync();
        string log = Path.Combine(data, "zefryn.log");
        Assert.True(rows == 1, $"{rows} rows for the game's pilot; the game's log:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(none)"));
        await row.GetByRole(AriaRole.Link).Nth(1).ClickAsync();
        await page.WaitForURLAsync("**/rounds/*");
        Assert.Contains("Game Pilot", await page.Locator("h1").InnerTextAsync());
        Assert.True(await page.Locator("figure svg polyline").IsVisibleAsync(), "the game's round has no flight picture");
        await page.ScreenshotAsync(new() { Path = Shot("game-round", 1280), FullPage = true });
    }

    // Built beside this test project in the same configuration, as the solution builds it.
    private static string GameDll()
    {
        // The last two folders of the test's output path give the framework and the configuration:
        // in a path ending in bin, Release and a framework folder, the parent's name is Release.
        // The game is then sought under the same two names.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        // Climbs until a folder holds Zefryn.sln. If the top is passed, root is null, the path
        // starts from the working directory instead, and a missing file there ends in the
        // exception below.
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zefryn.sln"))) root = root.Parent;
        var dll = Path.Combine(root?.FullName ?? ".", "src", "Zefryn.Desktop", "bin", configuration, framework, "Zefryn.dll");
        return File.Exists(dll) ? dll : throw new InvalidOperationException("the game is not built: " + dll);
    }

    [SkippableFact]
    public async Task Pages_revalidate_with_their_ETag_and_change_when_the_board_does()
    {
        Skip.If(browser.SkipReason is not null, browser.SkipReason);
        using var first = await host!.Http.GetAsync("/boards/main");
        // The same tag is sent twice: first with the board unchanged, which must give 304 Not
        // Modified, then after a new report, when it no longer matches and the full page with the
        // new pilot must come.
        var tag = first.Headers.ETag!;
        using var again = new HttpRequestMessage(HttpMethod.Get, "/boards/main") { Headers = { IfNoneMatch = { tag } } };
        Assert.Equal(HttpStatusCode.NotModified, (await host.Http.SendAsync(again)).StatusCode);

        var p = await host.RegisterAsync("Dana Late");
        var (late, ticket) = await FlyAsync(host, p, 3);
        (await host.ReportAsync(p, late.Score, RoundRecordFile.Write(late.Record), ticket)).EnsureSuccessStatusCode();
        // A request message cannot be sent a second time, so a new one is built with the old tag.
        using var changed = new HttpRequestMessage(HttpMethod.Get, "/boards/main") { Headers = { IfNoneMatch = { tag } } };
        using var after = await host.Http.SendAsync(changed);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
        Assert.Contains("Dana Late", await after.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Gives names such as top-390-sqlite.png; the width and Kind keep the cases from overwriting
    /// each other's pictures.
    /// </summary>
    private string Shot(string page, int width) => Path.Combine(Browser.Artefacts, $"{page}-{width}-{Kind}.png");
}

/// <summary>
/// Sharing a collection gives both classes one browser process and keeps their tests from running
/// in parallel.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class SqliteBoardPagesTests(Browser browser) : BoardPagesTests(browser)
{
    protected override string Kind => "sqlite";

    protected override Task<string> DatabaseAsync() => Task.FromResult("--Board:DataDir=" + Dir);
}

[Collection(BrowserCollection.Name)]
public sealed class PostgresBoardPagesTests(Browser browser, PostgresServer server) : BoardPagesTests(browser)
{
    protected override string Kind => "postgresql";

    protected override async Task<string> DatabaseAsync()
    {
        // Checked before a database is requested; the skip leaves through InitializeAsync, so no
        // server is started.
        Skip.If(server.SkipReason is not null, server.SkipReason);
        return "--Board:Postgres=" + await server.NewDatabaseAsync();
    }
}
