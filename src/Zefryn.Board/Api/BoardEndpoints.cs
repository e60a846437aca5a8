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
    internal const string RegisterLimit = "register";
    internal const string ReportLimit = "report";

    internal static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");
        v1.MapGet("/health", Health);
        v1.MapPost("/players", Register).RequireRateLimiting(RegisterLimit);
        v1.MapGet("/players/me", Me);
        v1.MapPost("/boards/{board}/scores", Report).RequireRateLimiting(ReportLimit);
        v1.MapGet("/boards/{board}/top", Top);
        v1.MapGet("/boards/{board}/players/{playerId}", PlayerBest);
        v1.MapGet("/scores/{scoreId}/record", Record);
    }

    private static async Task<IResult> Health(BoardDatabase db, ReplayGate gate, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
        int schema = await Migrations.VersionAsync(c, ct).ConfigureAwait(false);
        return Results.Json(new { status = "ok", database = db.IsPostgres ? "postgresql" : "sqlite", schema, rulesVersion = gate.RulesVersion });
    }

    private static async Task<IResult> Register(HttpContext ctx, BoardStore store, TimeProvider clock)
    {
        var body = await ReadJsonAsync<RegisterRequest>(ctx, 4096).ConfigureAwait(false);
        if (body.Error is not null) return body.Error;
        var name = body.Value!.Name;
        if (PlayerNames.Problem(name) is { } problem) return ApiError.Result(400, "bad_name", "The name was refused: " + problem + ".");
        var id = PlayerSecrets.NewId();
        var secret = PlayerSecrets.NewSecret();
        await store.CreatePlayerAsync(id, name!, PlayerSecrets.Hash(secret), clock.GetUtcNow().ToUnixTimeMilliseconds(), ctx.RequestAborted).ConfigureAwait(false);
        return Results.Json(new Registered(id, secret, name!), statusCode: 201);
    }

    private static async Task<IResult> Me(HttpContext ctx, BoardStore store)
    {
        var (playerId, name, refused) = await SignInAsync(ctx, store).ConfigureAwait(false);
        if (refused is not null) return refused;
        return Results.Json(new { id = playerId, name });
    }

    private static async Task<IResult> Report(string board, HttpContext ctx, BoardStore store, ReplayGate gate, TimeProvider clock,
        IOptions<BoardOptions> options, ILoggerFactory logs, BoardReadCache cache)
    {
        if (!BoardNames.IsValid(board)) return BadBoard();
        var (playerId, _, refused) = await SignInAsync(ctx, store).ConfigureAwait(false);
        if (refused is not null) return refused;

        int maxRecord = options.Value.MaxRecordBytes;
        // Base64 takes 4 characters for 3 bytes; a little room for the rest of the JSON.
        var body = await ReadJsonAsync<ReportRequest>(ctx, maxRecord / 3 * 4 + 1024).ConfigureAwait(false);
        if (body.Error is not null) return body.Error;
        var (claimed, encoded) = (body.Value!.Score, body.Value.Record);
        if (claimed is null || encoded is null) return ApiError.Result(400, "bad_report", "A report needs 'score' and 'record'.");
        byte[] record;
        try
        {
            record = Convert.FromBase64String(encoded);
        }
        catch (FormatException)
        {
            return ApiError.Result(400, "bad_report", "'record' is not base64.");
        }
        if (record.Length == 0) return ApiError.Result(400, "bad_report", "The record is empty.");
        if (record.Length > maxRecord) return TooLarge(maxRecord);

        var check = await gate.ReplayAsync(record, ctx.RequestAborted).ConfigureAwait(false);
        if (check.Round is not { } round) return ApiError.Result(422, "record_refused", "The record was refused: " + check.Refusal + ".");
        if (round.RulesVersion != gate.RulesVersion)
            return ApiError.Result(422, "rules_version", $"The round was flown under rules {round.RulesVersion}; this board takes rules {gate.RulesVersion}.");
        if (round.Score != claimed)
            return ApiError.Result(422, "score_mismatch", $"The record replays to a score of {round.Score}, not {claimed}.");

        var outcome = await store.ReportAsync(board, playerId, PlayerSecrets.NewId(), round, record, clock.GetUtcNow().ToUnixTimeMilliseconds(), ctx.RequestAborted)
            .ConfigureAwait(false);
        if (outcome == StoreOutcome.RecordTaken) return ApiError.Result(409, "record_taken", "This round was already reported by another player.");
        if (outcome == StoreOutcome.NewBest) cache.Changed(board);
        var best = await store.PlayerBestAsync(board, playerId, ctx.RequestAborted).ConfigureAwait(false);
        logs.CreateLogger("Zefryn.Board.Reports").LogInformation("Board {Board}: player {Player} reported {Score} ({Outcome}).", board, playerId, round.Score, outcome);
        return Results.Json(new ReportAccepted(outcome == StoreOutcome.NewBest, EntryView.Of(best!)), statusCode: outcome == StoreOutcome.NewBest ? 201 : 200);
    }

    private static async Task<IResult> Top(string board, int? count, HttpContext ctx, BoardStore store, BoardReadCache cache, ReplayGate gate,
        IOptions<BoardOptions> options, CancellationToken ct)
    {
        if (!BoardNames.IsValid(board)) return BadBoard();
        int max = options.Value.MaxTop;
        int n = count ?? 10;
        if (n < 1 || n > max) return ApiError.Result(400, "bad_count", $"'count' is from 1 to {max}.");
        var answer = await cache.GetAsync(board, "top " + n.ToString(System.Globalization.CultureInfo.InvariantCulture), async () =>
        {
            var top = await store.TopAsync(board, n, ct).ConfigureAwait(false);
            return CachedAnswer.Json(ctx, new TopView(board, gate.RulesVersion, top.Select(EntryView.Of).ToList()));
        }).ConfigureAwait(false);
        return CachedAnswer.Send(ctx, answer!);
    }

    private static async Task<IResult> PlayerBest(string board, string playerId, HttpContext ctx, BoardStore store, BoardReadCache cache, CancellationToken ct)
    {
        if (!BoardNames.IsValid(board)) return BadBoard();
        if (!PlayerSecrets.LooksLikeToken(playerId, PlayerSecrets.IdBytes)) return ApiError.Result(400, "bad_player", "That is not a player id.");
        var answer = await cache.GetAsync(board, "player " + playerId, async () =>
        {
            var best = await store.PlayerBestAsync(board, playerId, ct).ConfigureAwait(false);
            return best is null ? null : CachedAnswer.Json(ctx, EntryView.Of(best));
        }).ConfigureAwait(false);
        return answer is null
            ? ApiError.Result(404, "no_score", "That player has no score on this board.")
            : CachedAnswer.Send(ctx, answer);
    }

    private static async Task<IResult> Record(string scoreId, BoardStore store, CancellationToken ct)
    {
        if (!PlayerSecrets.LooksLikeToken(scoreId, PlayerSecrets.IdBytes)) return ApiError.Result(400, "bad_score", "That is not a score id.");
        var bytes = await store.RecordAsync(scoreId, ct).ConfigureAwait(false);
        return bytes is null
            ? ApiError.Result(404, "no_record", "No listed score has that id.")
            : Results.File(bytes, "application/octet-stream", scoreId + ".zrec");
    }

    private readonly record struct SignedIn(string PlayerId, string Name, IResult? Refused);

    // The player the bearer token names, when the secret in it is theirs; else the 401 to answer with.
    private static async Task<SignedIn> SignInAsync(HttpContext ctx, BoardStore store)
    {
        if (!PlayerToken.TryRead(ctx.Request, out var playerId, out var secret))
            return new(playerId, "", Unauthorized(ctx, "Send 'Authorization: Bearer <id>.<secret>' as given at registration."));
        var player = await store.PlayerAsync(playerId, ctx.RequestAborted).ConfigureAwait(false);
        if (player is null || !PlayerSecrets.Matches(secret, player.Value.SecretHash))
            return new(playerId, "", Unauthorized(ctx, "The player id or secret is not right."));
        return new(playerId, player.Value.Name, null);
    }

    private readonly record struct Body<T>(T? Value, IResult? Error);

    // Reads a JSON body of at most maxBytes; anything else is a clear 400 or 413 rather than the framework's page.
    private static async Task<Body<T>> ReadJsonAsync<T>(HttpContext ctx, long maxBytes) where T : class
    {
        if (ctx.Request.ContentLength > maxBytes) return new(null, TooLarge(maxBytes));
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = maxBytes;
        if (!(ctx.Request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) ?? false))
            return new(null, ApiError.Result(415, "bad_content_type", "Send the body as application/json."));
        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(ctx.Request.Body, JsonSerializerOptions.Web, ctx.RequestAborted).ConfigureAwait(false);
            return value is null ? new(null, ApiError.Result(400, "bad_json", "The body is empty.")) : new(value, null);
        }
        catch (JsonException e)
        {
            return new(null, ApiError.Result(400, "bad_json", "The body is not the JSON expected: " + e.Message));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new(null, TooLarge(maxBytes));
        }
    }

    private static IResult TooLarge(long max) => ApiError.Result(413, "too_large", $"The body or record is larger than the {max} bytes allowed.");

    private static IResult BadBoard() => ApiError.Result(400, "bad_board", $"A board id has 1 to {BoardNames.MaxLength} letters, digits, '-' or '_'.");

    private static IResult Unauthorized(HttpContext ctx, string message)
    {
        ctx.Response.Headers.WWWAuthenticate = "Bearer";
        return ApiError.Result(401, "unauthorized", message);
    }
}
