/*
 * Maps the public /v1 routes and answers the read requests itself, leaving players, tickets,
 * reports and the daily routes to their own classes. Top and PlayerBest check their input, then
 * ask BoardReadCache for an answer under a board and key; the lambda they pass reads the store and
 * builds that answer when it is needed, and CachedAnswer sends it. Record and Health read without
 * this cache. ReadJsonAsync, TooLarge and BadBoard are shared helpers that keep refusals in the
 * ApiError form.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Zefryn.Board;

/// <summary>
/// The HTTP interface, under /v1. Every answer is JSON (a record download excepted); errors carry
/// { "error": code, "message": text } and a fitting status.
/// </summary>
internal static class BoardEndpoints
{
    internal static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");
        v1.MapGet("/health", Health).Answers("The database kind, its schema and the rules this server replays.", 200, null);
        v1.MapPost("/players", PlayerEndpoints.Register).Answers("Registers a player under a name; answers the id and secret.", 201, typeof(Registered), 400, 409, 413, 415, 429);
        v1.MapGet("/players/me", PlayerEndpoints.Me).Answers("The signed-in player's id and name.", 200, null, 401, 429);
        v1.MapPatch("/players/me", PlayerEndpoints.Rename).Answers("Renames the signed-in player.", 200, null, 400, 401, 409, 413, 415, 429);
        v1.MapPost("/boards/{board}/tickets", TicketEndpoint.Issue)
            .Answers("A ticket for the player's next round on the board: the random state the round starts from.", 201, typeof(TicketIssued), 400, 401, 403, 413, 429);
        // Audited wraps the handler in a filter that sees its final result, so refusals are logged
        // and counted as well as accepted reports. Answers describes one success status only,
        // hence the separate Produces for 200.
        v1.MapPost("/boards/{board}/scores", ReportEndpoint.Report).Audited()
            .Answers("Reports a round with its record and ticket; listed after the server's replay gives the claimed score (201 a new best, 200 not better or a resent report).",
                201, typeof(ReportAccepted), 400, 401, 403, 409, 413, 415, 422, 429)
            .Produces<ReportAccepted>(200, "application/json");
        v1.MapGet("/boards/{board}/top", Top).Answers("The board's best, one entry per player (304 for an unchanged If-None-Match).", 200, typeof(TopView), 400)
            .Produces(304);
        v1.MapGet("/boards/{board}/players/{playerId}", PlayerBest).Answers("A player's best on the board with its place (304 for an unchanged If-None-Match).", 200, typeof(EntryView), 400, 404)
            .Produces(304);
        v1.MapGet("/scores/{scoreId}/record", Record).Answers("The round record of a listed score.", 200, null, 400, 404);
        // Receives the group rather than the app, so its routes fall under /v1 too.
        DailyEndpoints.Map(v1);
    }

    /// <summary>
    /// Opens the database and reads its schema version, so "ok" is answered only when both worked;
    /// a failure there surfaces as an exception.
    /// </summary>
    private static async Task<IResult> Health(BoardDatabase db, ReplayGate gate, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        int schema = await Migrations.VersionAsync(c, ct).ConfigureAwait(false);
        return Results.Json(new { status = "ok", database = db.IsPostgres ? "postgresql" : "sqlite", schema, rulesVersion = gate.RulesVersion });
    }

    private static async Task<IResult> Top(string board, int? count, HttpContext ctx, BoardStore store, BoardReadCache cache, ReplayGate gate,
        IOptions<BoardOptions> options, CancellationToken ct)
    {
        // Checked before the cache is asked, so a malformed board name never becomes a cache key.
        if (!BoardNames.IsValid(board)) return BadBoard();
        int max = options.Value.MaxTop;
        int n = count ?? 10;
        // Out of range is refused here, not clamped: 0 or max + 1 gives a 400, while a missing
        // count means 10.
        if (n < 1 || n > max) return ApiError.Result(400, "bad_count", $"'count' is from 1 to {max}.");
        // The key is made from the resolved count, so a request without a count and one with
        // count=10 share the entry "top 10". The invariant culture keeps the key the same under
        // any server locale.
        var answer = await cache.GetAsync(board, "top " + n.ToString(System.Globalization.CultureInfo.InvariantCulture), async () =>
        {
            var top = await store.TopAsync(board, n, ct).ConfigureAwait(false);
            return CachedAnswer.Json(ctx, new TopView(board, gate.RulesVersion, top.Select(EntryView.Of).ToList()));
        }, ct).ConfigureAwait(false);
        // The lambda above never returns null, as even an empty board gives a TopView with an
        // empty list; that is what the ! relies on.
        return CachedAnswer.Send(ctx, answer!);
    }

    private static async Task<IResult> PlayerBest(string board, string playerId, HttpContext ctx, BoardStore store, BoardReadCache cache, CancellationToken ct)
    {
        if (!BoardNames.IsValid(board)) return BadBoard();
        if (!PlayerSecrets.LooksLikeToken(playerId, PlayerSecrets.IdBytes)) return ApiError.Result(400, "bad_player", "That is not a player id.");
        // The "player " prefix keeps these keys apart from the "top " ones of the same board. Here
        // the lambda can return null, for a player without a score, and that becomes the 404
        // below.
        var answer = await cache.GetAsync(board, "player " + playerId, async () =>
        {
            var best = await store.PlayerBestAsync(board, playerId, ct).ConfigureAwait(false);
            return best is null ? null : CachedAnswer.Json(ctx, EntryView.Of(best));
        }, ct).ConfigureAwait(false);
        return answer is null
            ? ApiError.Result(404, "no_score", "That player has no score on this board.")
            : CachedAnswer.Send(ctx, answer);
    }

    private static async Task<IResult> Record(string scoreId, BoardStore store, CancellationToken ct)
    {
        // The id also becomes the download's file name below, so only text of the token form gets
        // that far.
        if (!PlayerSecrets.LooksLikeToken(scoreId, PlayerSecrets.IdBytes)) return ApiError.Result(400, "bad_score", "That is not a score id.");
        var bytes = await store.RecordAsync(scoreId, ct).ConfigureAwait(false);
        return bytes is null
            ? ApiError.Result(404, "no_record", "No listed score has that id.")
            : Results.File(bytes, "application/octet-stream", scoreId + ".zrec");
    }

    /// <summary>
    /// ReadJsonAsync sets exactly one of the two, so a caller tests Error first and may use Value
    /// only when it is null.
    /// </summary>
    internal readonly record struct Body<T>(T? Value, IResult? Error);

    // Reads a JSON body of at most maxBytes; anything else is a clear 400 or 413 rather than the framework's page.
    internal static async Task<Body<T>> ReadJsonAsync<T>(HttpContext ctx, long maxBytes) where T : class
    {
        // Refuses a declared length before reading anything. A chunked body has no length, and
        // null > maxBytes is false, so it passes here and is held by the limit set next.
        if (ctx.Request.ContentLength > maxBytes) return new(null, TooLarge(maxBytes));
        // The limit can be changed only until reading of the body has begun; after that the
        // feature is read-only and setting it would throw.
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = maxBytes;
        // A prefix test, so "application/json; charset=utf-8" is accepted; a missing content type
        // is refused.
        if (!(ctx.Request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) ?? false))
            return new(null, ApiError.Result(415, "bad_content_type", "Send the body as application/json."));
        try
        {
            // The JSON literal null deserializes to null and is answered as an empty body, whereas
            // a body of no bytes throws JsonException and takes the catch below.
            var value = await JsonSerializer.DeserializeAsync<T>(ctx.Request.Body, JsonSerializerOptions.Web, ctx.RequestAborted).ConfigureAwait(false);
            return value is null ? new(null, ApiError.Result(400, "bad_json", "The body is empty.")) : new(value, null);
        }
        catch (JsonException e)
        {
            return new(null, ApiError.Result(400, "bad_json", "The body is not the JSON expected: " + e.Message));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Reached when the limit is passed during reading, so an undeclared oversized body
            // gets the same 413 as a declared one. Other bad-request exceptions are not caught
            // here.
            return new(null, TooLarge(maxBytes));
        }
    }

    internal static IResult TooLarge(long max) => ApiError.Result(413, "too_large", $"The body or record is larger than the {max} bytes allowed.");

    /// <summary>
    /// The length comes from BoardNames, so the message follows that constant if it changes.
    /// </summary>
    internal static IResult BadBoard() => ApiError.Result(400, "bad_board", $"A board id has 1 to {BoardNames.MaxLength} letters, digits, '-' or '_'.");
}
