using Microsoft.Extensions.Options;

namespace Zefryn.Board;

/// <summary>
/// Signs a request in from its bearer token before any budget of the player it names is touched. A wrong
/// id or secret costs its sender: the failure is counted against the sending address and against that
/// address naming that player id, both in the database; an address over either count is refused before its
/// token is even looked up. The named player's own budgets and access stay as they were: with the right
/// secret they sign in from anywhere else at once.
/// </summary>
internal sealed class Authenticator
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    private readonly BoardStore store;
    private readonly Budgets budgets;
    private readonly BoardOptions options;

    public Authenticator(BoardStore store, Budgets budgets, IOptions<BoardOptions> options)
    {
        this.store = store;
        this.budgets = budgets;
        this.options = options.Value;
    }

    /// <summary>A signed-in player, or the answer to give instead (401, or 429 for an address that failed too often).</summary>
    internal readonly record struct SignedIn(string PlayerId, string Name, IResult? Refused, bool Banned = false);

    /// <summary>
    /// As <see cref="SignInAsync"/>, for what plays on the board (tickets, reports): a player an operator banned
    /// is refused with 403. Leaving the board or taking a new secret stays open to them.
    /// </summary>
    internal async Task<SignedIn> SignInToPlayAsync(HttpContext ctx)
    {
        var who = await SignInAsync(ctx).ConfigureAwait(false);
        return who.Refused is null && who.Banned
            ? who with { Refused = ApiError.Result(403, "banned", "This player is banned from the board.") }
            : who;
    }

    internal async Task<SignedIn> SignInAsync(HttpContext ctx)
    {
        if (!PlayerToken.TryRead(ctx.Request, out var playerId, out var secret))
            return new(playerId, "", Unauthorized(ctx, "Send 'Authorization: Bearer <id>.<secret>' as given at registration."));
        var address = ClientAddress.Of(ctx);
        var (byAddress, byPair) = ("auth-fail:" + address, "auth-fail:" + playerId + "@" + address);
        var ct = ctx.RequestAborted;
        var blocked = await budgets.PeekAsync([(byAddress, options.AuthFailuresPerAddressPerHour), (byPair, options.AuthFailuresPerPlayerAndAddressPerHour)], Hour, ct)
            .ConfigureAwait(false);
        if (!blocked.Allowed) return new(playerId, "", TooMany(ctx, blocked.RetryAfter, "Too many sign-ins with a wrong id or secret came from this address; wait and try again."));

        var player = await store.PlayerAsync(playerId, ct).ConfigureAwait(false);
        if (player is not null && PlayerSecrets.Matches(secret, player.Value.SecretHash)) return new(playerId, player.Value.Name, null, player.Value.Banned);
        await budgets.ChargeAsync(byAddress, options.AuthFailuresPerAddressPerHour, Hour, ct).ConfigureAwait(false);
        await budgets.ChargeAsync(byPair, options.AuthFailuresPerPlayerAndAddressPerHour, Hour, ct).ConfigureAwait(false);
        return new(playerId, "", Unauthorized(ctx, "The player id or secret is not right."));
    }

    internal static IResult Unauthorized(HttpContext ctx, string message)
    {
        ctx.Response.Headers.WWWAuthenticate = "Bearer";
        return ApiError.Result(401, "unauthorized", message);
    }

    /// <summary>A 429 with the seconds to wait, rounded up.</summary>
    internal static IResult TooMany(HttpContext ctx, TimeSpan retryAfter, string message)
    {
        ctx.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ApiError.Result(429, "too_many_requests", message);
    }
}
