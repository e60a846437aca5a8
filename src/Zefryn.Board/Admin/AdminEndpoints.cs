/*
 * Maps the operator's routes and turns the store's outcomes into HTTP answers. A request first
 * meets the group's filter, which passes it on only with the operator key. A route that changes
 * something then hands Change the result of the id check and a delayed call to AdminStore, which
 * does the database work and records the action. Change runs that call and translates its Outcome
 * into a status. The two list routes go straight to the store with a bounded count.
 */
namespace Zefryn.Board;

/// <summary>
/// The operator's requests, under /v1/admin, each needing the operator key: hide or restore a score, ban or
/// unban a player, rename one, and read the recent reports with their results and the recent actions. Every
/// change is recorded with its actor ("operator" and the address it came from) and the reason given.
/// </summary>
internal static class AdminEndpoints
{
    internal sealed record Reason(string? Why);

    internal sealed record NewName(string? Name, string? Why);

    internal static void Map(WebApplication app)
    {
        var admin = app.MapGroup("/v1/admin").AddEndpointFilter(async (ctx, next) =>
        {
            var key = ctx.HttpContext.RequestServices.GetRequiredService<OperatorKey>();
            // With no key configured the answer is a 404, as for an address with nothing behind
            // it; the 401 below is given only when a key is set, and so reveals the routes only
            // then.
            if (!key.Enabled) return ApiError.Result(404, "not_found", "There is nothing at this address.");
            if (!key.Admits(ctx.HttpContext.Request))
            {
                ctx.HttpContext.Response.Headers.WWWAuthenticate = "Operator";
                return ApiError.Result(401, "unauthorized", "Send 'Authorization: Operator <key>' with the key from the server's settings.");
            }
            return await next(ctx).ConfigureAwait(false);
        });
        // The body is nullable, so a request without one is accepted and recorded with an empty
        // reason. The store call travels as a lambda so that it runs only after Change has
        // accepted the id.
        admin.MapPost("/scores/{scoreId}/hide", (string scoreId, Reason? body, HttpContext ctx, AdminStore s, CancellationToken ct) =>
            Change(IsId(scoreId), () => s.HideScoreAsync(scoreId, Actor(ctx), Why(body?.Why), ct), "score"))
            .Answers("Operator: hides a score from every list.", 200, null, 400, 401, 404);
        admin.MapPost("/scores/{scoreId}/restore", (string scoreId, Reason? body, HttpContext ctx, AdminStore s, CancellationToken ct) =>
            Change(IsId(scoreId), () => s.RestoreScoreAsync(scoreId, Actor(ctx), Why(body?.Why), ct), "hidden score"))
            .Answers("Operator: puts a hidden score back.", 200, null, 400, 401, 404);
        admin.MapPost("/players/{playerId}/ban", (string playerId, Reason? body, HttpContext ctx, AdminStore s, CancellationToken ct) =>
            Change(IsId(playerId), () => s.BanAsync(playerId, true, Actor(ctx), Why(body?.Why), ct), "player"))
            .Answers("Operator: bans a player; their scores leave the lists.", 200, null, 400, 401, 404);
        admin.MapPost("/players/{playerId}/unban", (string playerId, Reason? body, HttpContext ctx, AdminStore s, CancellationToken ct) =>
            Change(IsId(playerId), () => s.BanAsync(playerId, false, Actor(ctx), Why(body?.Why), ct), "player"))
            .Answers("Operator: lifts a ban.", 200, null, 400, 401, 404);
        admin.MapPost("/players/{playerId}/name", async (string playerId, NewName body, HttpContext ctx, AdminStore s, CancellationToken ct) =>
        {
            // The name is judged before the id, so a request with both wrong answers bad_name. The
            // body.Name! below relies on this check having refused a null name.
            if (PlayerNames.Problem(body.Name) is { } problem) return ApiError.Result(400, "bad_name", "The name was refused: " + problem + ".");
            return await Change(IsId(playerId), () => s.RenameAsync(playerId, body.Name!, Actor(ctx), Why(body.Why), ct), "player").ConfigureAwait(false);
        }).Answers("Operator: renames a player.", 200, null, 400, 401, 404, 409);
        // The count is clamped, not refused: none gives 50, 0 gives 1 and 9000 gives 500.
        admin.MapGet("/reports", async (int? count, AdminStore s, CancellationToken ct) =>
            Results.Json(new { reports = await s.RecentReportsAsync(Math.Clamp(count ?? 50, 1, 500), ct).ConfigureAwait(false) }))
            .Answers("Operator: the latest reports and their results.", 200, null, 401, 404);
        admin.MapGet("/actions", async (int? count, AdminStore s, CancellationToken ct) =>
            Results.Json(new { actions = await s.RecentActionsAsync(Math.Clamp(count ?? 50, 1, 500), ct).ConfigureAwait(false) }))
            .Answers("Operator: the latest operator actions.", 200, null, 401, 404);
    }

    /// <summary>
    /// Checks the form only; whether the id exists is for the store to find out.
    /// </summary>
    private static bool IsId(string id) => PlayerSecrets.LooksLikeToken(id, PlayerSecrets.IdBytes);

    /// <summary>
    /// Unchanged is a success with done = false, as when banning a player already banned, so
    /// repeating a request does no harm. The last arm takes NotFound, and 'what' completes its
    /// sentence: "No hidden score has that id."
    /// </summary>
    private static async Task<IResult> Change(bool validId, Func<Task<AdminStore.Outcome>> change, string what)
    {
        if (!validId) return ApiError.Result(400, "bad_id", "That is not an id.");
        return await change().ConfigureAwait(false) switch
        {
            AdminStore.Outcome.Done => Results.Json(new { done = true }),
            AdminStore.Outcome.Unchanged => Results.Json(new { done = false }),
            AdminStore.Outcome.NameTaken => ApiError.Result(409, "name_taken", "Another player holds that name or one that looks like it."),
            _ => ApiError.Result(404, "not_found", $"No {what} has that id."),
        };
    }

    private static string Actor(HttpContext ctx) => "operator@" + (ctx.Connection.RemoteIpAddress?.ToString() ?? "?");

    /// <summary>
    /// A missing or blank reason becomes "", which suits the NOT NULL detail column; others are
    /// trimmed and cut to 200 characters, so "  spam " is kept as "spam".
    /// </summary>
    private static string Why(string? why) => string.IsNullOrWhiteSpace(why) ? "" : why.Trim()[..Math.Min(200, why.Trim().Length)];
}
