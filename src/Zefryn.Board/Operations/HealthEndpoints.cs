namespace Zefryn.Board;

/// <summary>
/// For a load balancer or an orchestrator: /health/live answers while the process serves requests at all;
/// /health/ready only while the database answers and holds the schema this server expects, so a server whose
/// database went away is taken out of rotation instead of failing every report, and one that has just started
/// joins it once its replays are warm.
/// </summary>
internal static class HealthEndpoints
{
    internal static void Map(WebApplication app)
    {
        app.MapGet("/health/live", () => Results.Json(new { status = "live" })).DisableRateLimiting().Answers("The process serves requests.", 200, null);
        app.MapGet("/health/ready", Ready).DisableRateLimiting().Answers("The database answers with this server's schema, and replays are warmed up.", 200, null, 503);
    }

    private static async Task<IResult> Ready(BoardDatabase db, ReplayWarmth warmth, ILoggerFactory logs, CancellationToken ct)
    {
        try
        {
            await using var c = await db.OpenAsync(ct).ConfigureAwait(false);
            int schema = await Migrations.VersionAsync(c, ct).ConfigureAwait(false);
            if (schema != Migrations.Latest)
                return ApiError.Result(503, "not_ready", $"The database is at schema {schema}; this server needs {Migrations.Latest}.");
            if (!warmth.Warm) return ApiError.Result(503, "not_ready", "The server is warming up its replays.");
            return Results.Json(new { status = "ready", database = db.IsPostgres ? "postgresql" : "sqlite", schema });
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException or IOException)
        {
            logs.CreateLogger("Zefryn.Board.Health").LogWarning("Not ready: the database did not answer ({Reason}).", e.Message);
            return ApiError.Result(503, "not_ready", "The database does not answer.");
        }
    }
}
