/*
 * Creates players and lets a signed-in player read or change their own name. Register needs no
 * sign-in and is limited by client address instead; the id and secret it returns are what a player
 * signs in with afterwards. Both writes check the name with NameRefused and leave clashes for the
 * store to report, which Taken turns into a 409. A step that refuses hands back a finished answer,
 * and the handler stops there.
 */
using Microsoft.Extensions.Options;

namespace Zefryn.Board;

/// <summary>Registering, who am I, and changing one's own name.</summary>
internal static class PlayerEndpoints
{
    internal static async Task<IResult> Register(HttpContext ctx, BoardStore store, Budgets budgets, TimeProvider clock, IOptions<BoardOptions> options)
    {
        var body = await BoardEndpoints.ReadJsonAsync<RegisterRequest>(ctx, 4096).ConfigureAwait(false);
        if (body.Error is not null) return body.Error;
        if (NameRefused(body.Value!.Name, out var name) is { } refused) return refused;
        // Charged after the body and name checks, so a malformed request uses up none of the
        // address's hourly budget; a name clash, found later, does.
        var budget = await budgets.ChargeAsync("register:" + ClientAddress.Of(ctx), options.Value.RegistrationsPerAddressPerHour, TimeSpan.FromHours(1), ctx.RequestAborted)
            .ConfigureAwait(false);
        if (!budget.Allowed) return Authenticator.TooMany(ctx, budget.RetryAfter, "Too many players were registered from this address; wait and try again.");
        var id = PlayerSecrets.NewId();
        var secret = PlayerSecrets.NewSecret();
        // The store gets only the secret's hash, so the answer below is the one place the plain
        // secret appears.
        var clash = await store.CreatePlayerAsync(id, name, PlayerSecrets.Hash(secret), clock.GetUtcNow().ToUnixTimeMilliseconds(), ctx.RequestAborted).ConfigureAwait(false);
        return clash is { } c ? Taken(name, c) : Results.Json(new Registered(id, secret, name), statusCode: 201);
    }

    internal static async Task<IResult> Me(HttpContext ctx, Authenticator auth)
    {
        var who = await auth.SignInAsync(ctx).ConfigureAwait(false);
        return who.Refused ?? Results.Json(new { id = who.PlayerId, name = who.Name });
    }

    internal static async Task<IResult> Rename(HttpContext ctx, Authenticator auth, BoardStore store)
    {
        var who = await auth.SignInAsync(ctx).ConfigureAwait(false);
        if (who.Refused is not null) return who.Refused;
        var body = await BoardEndpoints.ReadJsonAsync<RegisterRequest>(ctx, 4096).ConfigureAwait(false);
        if (body.Error is not null) return body.Error;
        if (NameRefused(body.Value!.Name, out var name) is { } refused) return refused;
        // The id comes from the sign-in, not the body, so players can rename only themselves.
        var clash = await store.RenamePlayerAsync(who.PlayerId, name, ctx.RequestAborted).ConfigureAwait(false);
        return clash is { } c ? Taken(name, c) : Results.Json(new { id = who.PlayerId, name });
    }

    // The name as it is kept (composed form), or the 400 that says what is wrong with it.
    private static IResult? NameRefused(string? given, out string name)
    {
        // A refusal leaves the name empty; callers use it only when null comes back.
        name = "";
        if (PlayerNames.Problem(given) is { } problem) return ApiError.Result(400, "bad_name", "The name was refused: " + problem + ".");
        name = PlayerNames.Normalize(given!);
        return null;
    }

    private static IResult Taken(string name, NameClash clash) => ApiError.Result(409, "name_taken", clash == NameClash.Taken
        ? $"The name \"{name}\" is taken (case and width aside); choose another."
        : $"The name \"{name}\" looks like one another player holds; choose another.");
}
