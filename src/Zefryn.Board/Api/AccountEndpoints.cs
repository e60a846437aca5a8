namespace Zefryn.Board;

/// <summary>
/// A player's own account, with their secret: leave the board (their name, scores and records are deleted
/// at once) or take a new secret when the old one leaked (the old one stops working with this answer).
/// </summary>
internal static class AccountEndpoints
{
    internal static void Map(WebApplication app)
    {
        app.MapDelete("/v1/players/me", Leave).Answers("The signed-in player leaves the board: name, scores and records are deleted.", 204, null, 401, 429);
        app.MapPost("/v1/players/me/secret", NewSecret).Answers("A new secret for the signed-in player; the old one stops working.", 200, typeof(Registered), 401, 429);
    }

    private static async Task<IResult> Leave(HttpContext ctx, Authenticator auth, AdminStore admin, ILoggerFactory logs)
    {
        var (playerId, _, refused, _) = await auth.SignInAsync(ctx).ConfigureAwait(false);
        if (refused is not null) return refused;
        await admin.DeletePlayerAsync(playerId, ctx.RequestAborted).ConfigureAwait(false);
        logs.CreateLogger("Zefryn.Board.Players").LogInformation("Player {Player} left the board.", playerId);
        return Results.NoContent();
    }

    private static async Task<IResult> NewSecret(HttpContext ctx, Authenticator auth, AdminStore admin)
    {
        var (playerId, name, refused, _) = await auth.SignInAsync(ctx).ConfigureAwait(false);
        if (refused is not null) return refused;
        var secret = PlayerSecrets.NewSecret();
        await admin.ReplaceSecretAsync(playerId, PlayerSecrets.Hash(secret), ctx.RequestAborted).ConfigureAwait(false);
        return Results.Json(new Registered(playerId, secret, name));
    }
}
