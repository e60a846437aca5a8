using Microsoft.Extensions.Options;

namespace Zefryn.Board;

/// <summary>
/// The daily sky. POST /v1/daily/tickets gives the player a ticket for today's board whose random state is
/// today's sky, the same for everyone; the round is reported like any other, to the board the answer names,
/// and a round of another day's sky fails on its ticket there. GET /v1/daily says today's board and its head,
/// and yesterday's winner.
/// </summary>
internal static class DailyEndpoints
{
    // A round begun just before midnight may still be reported a little after it.
    private static readonly TimeSpan Grace = TimeSpan.FromHours(1);

    internal sealed record DailyTicket(string Ticket, uint[] Random, long ExpiresAt, string Board, string Day);

    internal static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/daily/tickets", Issue)
            .Answers("A ticket for a round of today's sky (UTC), the same random state for every player; its board is named in the answer.", 201, typeof(DailyTicket), 401, 403, 413, 429);
        v1.MapGet("/daily", Today).Answers("Today's daily board and its head, and yesterday's winner.", 200, null);
    }

    private static async Task<IResult> Issue(HttpContext ctx, Authenticator auth, Budgets budgets, TicketStore tickets, DailySkies skies,
        TimeProvider clock, IOptions<BoardOptions> options)
    {
        if (ctx.Request.ContentLength > 1024) return BoardEndpoints.TooLarge(1024);
        var who = await auth.SignInToPlayAsync(ctx).ConfigureAwait(false);
        if (who.Refused is not null) return who.Refused;
        var budget = await budgets.ChargeAsync("ticket:" + who.PlayerId, options.Value.TicketsPerPlayerPerMinute, TimeSpan.FromMinutes(1), ctx.RequestAborted)
            .ConfigureAwait(false);
        if (!budget.Allowed) return Authenticator.TooMany(ctx, budget.RetryAfter, "Too many tickets asked for; wait a little and try again.");
        var now = clock.GetUtcNow();
        var sky = await skies.OfAsync(now, ctx.RequestAborted).ConfigureAwait(false);
        var t = await tickets.IssueAsync(who.PlayerId, sky.Board, now.ToUnixTimeMilliseconds(), sky.EndsAt + (long)Grace.TotalMilliseconds, ctx.RequestAborted, sky.Random)
            .ConfigureAwait(false);
        return Results.Json(new DailyTicket(t.Id, [t.Random.S0, t.Random.S1, t.Random.S2, t.Random.S3], t.ExpiresAt, sky.Board, sky.Day), statusCode: 201);
    }

    private static async Task<IResult> Today(BoardStore store, TimeProvider clock, CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        string today = DailySkies.DayOf(now), yesterday = DailySkies.DayOf(now.AddDays(-1));
        var top = await store.TopAsync(DailySkies.BoardOf(today), 10, ct).ConfigureAwait(false);
        var head = await store.TopAsync(DailySkies.BoardOf(yesterday), 1, ct).ConfigureAwait(false);
        var winner = head.Count > 0 ? head[0] : null;
        return Results.Json(new
        {
            day = today,
            board = DailySkies.BoardOf(today),
            entries = top.Select(EntryView.Of).ToList(),
            yesterday = new { day = yesterday, board = DailySkies.BoardOf(yesterday), winner = winner is null ? null : EntryView.Of(winner) },
        });
    }
}
