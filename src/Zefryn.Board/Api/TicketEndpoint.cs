using Microsoft.Extensions.Options;

namespace Zefryn.Board;

/// <summary>
/// POST /v1/boards/{board}/tickets: the random state the player's next round on this board starts from.
/// A round counts on the board only when it was flown from a ticket of this player, so a seed searched
/// for, a record downloaded from the board or a spliced one cannot be reported.
/// </summary>
internal static class TicketEndpoint
{
    internal static async Task<IResult> Issue(string board, HttpContext ctx, Authenticator auth, Budgets budgets, TicketStore tickets,
        TimeProvider clock, IOptions<BoardOptions> options)
    {
        if (!BoardNames.IsValid(board)) return BoardEndpoints.BadBoard();
        // A day's board takes only rounds of that day's sky, whose tickets come from /v1/daily/tickets.
        if (board.StartsWith(DailySkies.Prefix, StringComparison.Ordinal))
            return ApiError.Result(400, "daily_board", "Rounds of the daily sky start from POST /v1/daily/tickets.");
        // The body is empty or {}; anything larger is not a ticket request.
        if (ctx.Request.ContentLength > 1024) return BoardEndpoints.TooLarge(1024);
        var who = await auth.SignInToPlayAsync(ctx).ConfigureAwait(false);
        if (who.Refused is not null) return who.Refused;
        var o = options.Value;
        var budget = await budgets.ChargeAsync("ticket:" + who.PlayerId, o.TicketsPerPlayerPerMinute, TimeSpan.FromMinutes(1), ctx.RequestAborted).ConfigureAwait(false);
        if (!budget.Allowed) return Authenticator.TooMany(ctx, budget.RetryAfter, "Too many tickets asked for; wait a little and try again.");
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long expires = now + (long)TimeSpan.FromHours(Math.Max(0.001, o.TicketHours)).TotalMilliseconds;
        var t = await tickets.IssueAsync(who.PlayerId, board, now, expires, ctx.RequestAborted).ConfigureAwait(false);
        return Results.Json(new TicketIssued(t.Id, [t.Random.S0, t.Random.S1, t.Random.S2, t.Random.S3], t.ExpiresAt), statusCode: 201);
    }
}
