/*
 * Serves the board's web pages: Map binds each address to a handler, which checks what came in the
 * address, reads its rows through PageQueries and builds the whole page as a string with
 * Html.Page. All those pages leave through Send, the refusals by way of NotFound, so the tag, the
 * caching rule and the security headers are set in one place. Only the redirect from the root and
 * the stylesheet answer without it. The handlers share no state of their own; a round's drawing is
 * kept by FlightPictures. Queries run before Html.Page is called, since its callback is
 * synchronous and cannot await.
 */
using System.Security.Cryptography;
using System.Text;

namespace Zefryn.Board;

/// <summary>
/// The board for people with a browser: server-made HTML and one stylesheet, no scripts, nothing from other
/// hosts. Each page answers with an ETag of its bytes and must be revalidated, so a browser shows a changed
/// board at once and an unchanged one costs a 304.
/// </summary>
internal static class WebPages
{
    /// <summary>
    /// Rows on a full page; TopPage uses it for the page count as well as for the offset, so the
    /// two cannot drift apart. DailyPage shows at most this many and has no further pages.
    /// </summary>
    internal const int PageSize = 25;

    internal static void Map(WebApplication app)
    {
        // Pages for people, not part of the API's description.
        var pages = app.MapGroup("").ExcludeFromDescription();
        // The redirect is a temporary one, so browsers ask again and follow a changed HomeBoard
        // setting. The name is escaped because it becomes a path segment.
        pages.MapGet("/", (Microsoft.Extensions.Options.IOptions<BoardOptions> o) => Results.Redirect("/boards/" + Uri.EscapeDataString(o.Value.HomeBoard)));
        pages.MapGet("/style.css", (HttpContext ctx) =>
        {
            // Unlike the pages, the stylesheet may be reused for an hour without asking. Its
            // address carries no version, so after a change a browser can show new markup with the
            // old style for up to that hour.
            ctx.Response.Headers.CacheControl = "public, max-age=3600";
            return Results.Text(SiteStyle.Css, "text/css; charset=utf-8");
        });
        pages.MapGet("/boards/{board}", TopPage);
        pages.MapGet("/players/{playerId}", PlayerPage);
        pages.MapGet("/rounds/{scoreId}", RoundPage);
        pages.MapGet("/run-a-board", RunABoardPage);
        pages.MapGet("/daily", DailyPage);
    }

    /// <summary>
    /// The board comes from the path and page from the query string; no page means the first, and
    /// one that is no whole number is refused with a 400 by the framework before this runs.
    /// </summary>
    private static async Task<IResult> TopPage(string board, int? page, HttpContext ctx, PageQueries q, Microsoft.Extensions.Options.IOptions<BoardOptions> o,
        CancellationToken ct)
    {
        // The board "main" is titled "Top list" even when HomeBoard names another one.
        string title = board == o.Value.HomeBoard || board == "main" ? "Top list" : "Board " + board;
        if (!BoardNames.IsValid(board)) return NotFound(ctx, "There is no board of that name.");
        long total = await q.CountAsync(board, ct).ConfigureAwait(false);
        // Rounds up: 50 players give 74 / 25 = 2 pages, 51 give 75 / 25 = 3. An empty board gives
        // 0, lifted to 1 so that its first page exists and can say that nothing is listed.
        int pages = (int)Math.Max(1, (total + PageSize - 1) / PageSize);
        int n = page ?? 1;
        // A page outside the range is a 404, not an empty table. This also keeps the offset below
        // from going negative; page 2 starts at offset 25.
        if (n < 1 || n > pages) return NotFound(ctx, $"The board has {pages} page{(pages == 1 ? "" : "s")}.");
        var rows = await q.TopPageAsync(board, (n - 1) * PageSize, PageSize, ct).ConfigureAwait(false);
        return Send(ctx, Html.Page(title, h =>
        {
            h.Raw("<h1>").Text(title).Raw("</h1>");
            if (rows.Count == 0)
            {
                h.Raw("<p>No score is listed yet. Fly a round with this board set in the game's settings.</p>");
                return;
            }
            h.Raw("<table><caption>").Number(total).Raw(total == 1 ? " player" : " players").Raw(", best first; page ").Number(n).Raw(" of ").Number(pages).Raw("</caption>")
                .Raw("<thead><tr><th scope=\"col\" class=\"num\">Place</th><th scope=\"col\">Pilot</th><th scope=\"col\" class=\"num\">Score</th>")
                .Raw("<th scope=\"col\" class=\"num wide\">Stars</th><th scope=\"col\" class=\"num wide\">Seconds</th><th scope=\"col\">Flown</th></tr></thead><tbody>");
            foreach (var e in rows)
            {
                // The name is the player's own text and goes through Link, which encodes it. The
                // score is formatted here because Link takes text, where Number would write
                // straight into the page.
                h.Raw("<tr><td class=\"num\">").Number(e.Rank).Raw("</td><td>").Link("/players/" + e.PlayerId, e.Name).Raw("</td><td class=\"num\">")
                    .Link("/rounds/" + e.ScoreId, e.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture))
                    .Raw("</td><td class=\"num wide\">").Number(e.Stars).Raw("</td><td class=\"num wide\">").Raw((e.Millis / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))
                    .Raw("</td><td>").Time(e.AchievedAt).Raw("</td></tr>");
            }
            h.Raw("</tbody></table><nav aria-label=\"Pages\"><ul class=\"pager\">");
            // The first page has no previous link and the last no next one, so these links never
            // lead to the 404 above; with a single page the list stays empty.
            if (n > 1) h.Raw("<li>").Link($"/boards/{board}?page={n - 1}", "Previous page").Raw("</li>");
            if (n < pages) h.Raw("<li>").Link($"/boards/{board}?page={n + 1}", "Next page").Raw("</li>");
            h.Raw("</ul></nav>");
        }));
    }

    private static async Task<IResult> PlayerPage(string playerId, HttpContext ctx, PageQueries q, CancellationToken ct)
    {
        // An id of the wrong form is turned away before the database is asked.
        if (!PlayerSecrets.LooksLikeToken(playerId, PlayerSecrets.IdBytes)) return NotFound(ctx, "That is not a player's address.");
        if (await q.PlayerAsync(playerId, ct).ConfigureAwait(false) is not { } player) return NotFound(ctx, "No player has that id.");
        return Send(ctx, Html.Page(player.Name, h =>
        {
            h.Raw("<h1>").Text(player.Name).Raw("</h1>");
            // The figures at the top come from the board named "main" alone, whatever HomeBoard
            // says. A pilot listed only on other boards gets just the table.
            var main = player.Bests.FirstOrDefault(b => b.Board == "main");
            if (main is not null)
            {
                h.Raw("<dl class=\"figures\"><div><dt>Best</dt><dd>").Number(main.Entry.Score).Raw("</dd></div><div><dt>Place</dt><dd>")
                    .Number(main.Entry.Rank).Raw("</dd></div><div><dt>Stars in it</dt><dd>").Number(main.Entry.Stars).Raw("</dd></div></dl>");
            }
            if (player.Bests.Count == 0)
            {
                h.Raw("<p>This pilot has no listed round yet.</p>");
                return;
            }
            h.Raw("<table><caption>Listed rounds, newest first</caption><thead><tr><th scope=\"col\">Board</th><th scope=\"col\" class=\"num\">Score</th>")
                .Raw("<th scope=\"col\" class=\"num\">Place</th><th scope=\"col\" class=\"num wide\">Stars</th><th scope=\"col\">Flown</th></tr></thead><tbody>");
            // Rows are written in the order PageQueries gave them; the caption's "newest first"
            // rests on that order, as nothing is sorted here.
            foreach (var b in player.Bests)
            {
                h.Raw("<tr><td>").Link("/boards/" + b.Board, b.Board).Raw("</td><td class=\"num\">")
                    .Link("/rounds/" + b.Entry.ScoreId, b.Entry.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture))
                    .Raw("</td><td class=\"num\">").Number(b.Entry.Rank).Raw("</td><td class=\"num wide\">").Number(b.Entry.Stars)
                    .Raw("</td><td>").Time(b.Entry.AchievedAt).Raw("</td></tr>");
            }
            h.Raw("</tbody></table>");
        }));
    }

    /// <summary>
    /// Shows one listed round with its flight. Score, place and stars come from the database, the
    /// picture from a replay of the stored record, so the page still answers with its figures when
    /// the picture cannot be had.
    /// </summary>
    private static async Task<IResult> RoundPage(string scoreId, HttpContext ctx, PageQueries q, BoardStore store, FlightPictures pictures, CancellationToken ct)
    {
        if (!PlayerSecrets.LooksLikeToken(scoreId, PlayerSecrets.IdBytes)) return NotFound(ctx, "That is not a round's address.");
        if (await q.ScoreAsync(scoreId, ct).ConfigureAwait(false) is not { } listed) return NotFound(ctx, "No listed round has that id.");
        var record = await store.RecordAsync(scoreId, ct).ConfigureAwait(false);
        // There is no picture in three cases: no stored record, a record that cannot be read, or a
        // replay whose result is not Ok. All three end as null and as the sentence that replaces
        // the figure. The first view of a round may wait here for its turn to draw; later ones get
        // the kept picture.
        var svg = record is null ? null : await pictures.SvgAsync(scoreId, record, ct).ConfigureAwait(false);
        var e = listed.Entry;
        return Send(ctx, Html.Page($"{e.Name}'s round of {e.Score}", h =>
        {
            h.Raw("<h1>").Text(e.Name).Raw("'s round of ").Number(e.Score).Raw("</h1>")
                .Raw("<dl class=\"figures\"><div><dt>Score</dt><dd>").Number(e.Score).Raw("</dd></div><div><dt>Place</dt><dd>").Number(e.Rank)
                .Raw("</dd></div><div><dt>Stars</dt><dd>").Number(e.Stars).Raw("</dd></div><div><dt>Seconds</dt><dd>")
                .Raw((e.Millis / 1000.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Raw("</dd></div><div><dt>Flown</dt><dd>")
                .Time(e.AchievedAt).Raw("</dd></div></dl>");
            if (svg is not null)
            {
                // The SVG is markup and must go in through Raw; Text would show its tags as
                // characters. The legend repeats in words the shapes and colours set in FlightSvg,
                // so a change there needs one here.
                h.Raw("<figure>").Raw(svg).Raw("<figcaption>The flight as this server replayed it.</figcaption><ul class=\"legend\">")
                    .Raw("<li>Open circle and line: where the plane began and its track</li><li>Gold star: a star taken</li><li>Green arrow: a speed boost</li><li>Purple ring: a shield</li><li>Red cross: where it ended</li></ul></figure>");
            }
            else h.Raw("<p>The flight cannot be drawn: this server no longer replays the record.</p>");
            h.Raw("<p>").Link($"/v1/scores/{e.ScoreId}/record", "Download the round's record").Raw(" (play it with <code>Zefryn --replay FILE</code>) · ")
                .Link("/players/" + e.PlayerId, "More of " + e.Name).Raw(" · ").Link("/boards/" + listed.Board, "Board " + listed.Board).Raw("</p>");
        }));
    }

    private static async Task<IResult> DailyPage(HttpContext ctx, PageQueries q, TimeProvider clock, CancellationToken ct)
    {
        // The clock is read once, so today and yesterday are always neighbours; two readings
        // around midnight could name the same day or skip one.
        var now = clock.GetUtcNow();
        string today = DailySkies.DayOf(now), yesterday = DailySkies.DayOf(now.AddDays(-1));
        var rows = await q.TopPageAsync(DailySkies.BoardOf(today), 0, PageSize, ct).ConfigureAwait(false);
        // One row from offset 0 is the best of yesterday's board; the list is empty if nobody
        // flew.
        var winner = await q.TopPageAsync(DailySkies.BoardOf(yesterday), 0, 1, ct).ConfigureAwait(false);
        return Send(ctx, Html.Page("Daily sky", h =>
        {
            h.Raw("<h1>Daily sky of ").Text(today).Raw("</h1><p>Every pilot flies the same sky today (UTC): the same missiles, stars and power-ups ")
                .Raw("from the same start; only the steering differs.</p>");
            // Written before the check for an empty board, so yesterday's winner shows even while
            // today's sky has no rounds.
            if (winner.Count > 0)
            {
                var w = winner[0];
                h.Raw("<p>Yesterday's winner: ").Link("/players/" + w.PlayerId, w.Name).Raw(" with ")
                    .Link("/rounds/" + w.ScoreId, w.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).Raw(".</p>");
            }
            if (rows.Count == 0)
            {
                h.Raw("<p>Nobody has flown today's sky yet.</p>");
                return;
            }
            h.Raw("<table><caption>Today's best of each pilot</caption><thead><tr><th scope=\"col\" class=\"num\">Place</th><th scope=\"col\">Pilot</th>")
                .Raw("<th scope=\"col\" class=\"num\">Score</th><th scope=\"col\" class=\"num wide\">Stars</th><th scope=\"col\">Flown</th></tr></thead><tbody>");
            foreach (var e in rows)
            {
                h.Raw("<tr><td class=\"num\">").Number(e.Rank).Raw("</td><td>").Link("/players/" + e.PlayerId, e.Name).Raw("</td><td class=\"num\">")
                    .Link("/rounds/" + e.ScoreId, e.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture))
                    .Raw("</td><td class=\"num wide\">").Number(e.Stars).Raw("</td><td>").Time(e.AchievedAt).Raw("</td></tr>");
            }
            h.Raw("</tbody></table>");
        }));
    }

    /// <summary>
    /// The text is fixed markup, so it goes in through Raw and the page asks the database nothing.
    /// </summary>
    private static IResult RunABoardPage(HttpContext ctx) => Send(ctx, Html.Page("Run a board", h => h.Raw("""
        <h1>Run a board of your own</h1>
        <p>This server is part of the game's source. With the .NET 10 SDK, one command starts a board on an SQLite file:</p>
        <pre><code>dotnet run -c Release --project src/Zefryn.Board -- --urls http://127.0.0.1:5180</code></pre>
        <p>For a community, give it a PostgreSQL connection string (<code>--Board:Postgres=...</code>) and run several servers on it;
        serve it over HTTPS with a certificate from Kestrel's settings, or behind a reverse proxy named in <code>--Board:TrustedProxies</code>.</p>
        <p>Players set the board's address in the game's settings. Every report is replayed by the server before it is listed, from a round
        ticket the server issued, so a listed score was flown in the sky the server chose.</p>
        <p>The README of the source explains every setting, the API and how to back the board up.</p>
        """)));

    /// <summary>
    /// Answers with a full page in the usual layout and status 404. The reason is encoded by Text,
    /// so callers pass plain words, not markup.
    /// </summary>
    private static IResult NotFound(HttpContext ctx, string why)
    {
        return Send(ctx, Html.Page("Not found", h => h.Raw("<h1>Not found</h1><p>").Text(why).Raw("</p>")), 404);
    }

    /// <summary>
    /// Takes the finished page because the tag is a hash of its bytes: anything that differs on
    /// each request, such as the current time in the layout, would change the tag every time and
    /// end the 304 answers.
    /// </summary>
    private static IResult Send(HttpContext ctx, string html, int status = 200)
    {
        var bytes = Encoding.UTF8.GetBytes(html);
        // The first 12 bytes of the hash are enough to tell pages apart and make exactly 16 Base64
        // characters without padding. The quotes belong to the ETag's syntax and are part of what
        // is compared below.
        var tag = "\"" + Convert.ToBase64String(SHA256.HashData(bytes).AsSpan(0, 12)) + "\"";
        var headers = ctx.Response.Headers;
        headers.ETag = tag;
        headers.CacheControl = "no-cache";
        // Everything is forbidden but stylesheets and images from this server. A style element or
        // style attribute added to a page would therefore be ignored by the browser; the flight
        // pictures keep their colours because fill and stroke are plain SVG attributes.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        headers.XContentTypeOptions = "nosniff";
        // Comes after the headers, so a 304 carries them too, and applies to status 200 only: a
        // refusal is always sent in full with its 404. The page has been built by then, so a 304
        // saves the transfer, not the queries.
        if (status == 200 && ctx.Request.Headers.IfNoneMatch.Contains(tag)) return Results.StatusCode(304);
        ctx.Response.StatusCode = status;
        return Results.Bytes(bytes, "text/html; charset=utf-8");
    }
}
