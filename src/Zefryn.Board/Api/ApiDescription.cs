namespace Zefryn.Board;

/// <summary>
/// What the OpenAPI document (GET /openapi/v1.json, the framework's own generator) says of each request:
/// a line of what it does and every status it can answer, errors with the { error, message } body.
/// </summary>
internal static class ApiDescription
{
    internal static RouteHandlerBuilder Answers(this RouteHandlerBuilder route, string summary, int ok, Type? body, params int[] errors)
    {
        route.WithSummary(summary).Produces(ok, body, body is null ? null : "application/json");
        foreach (int status in errors) route.Produces<ApiError>(status, "application/json");
        return route;
    }

    internal static void Add(WebApplicationBuilder builder) => builder.Services.AddOpenApi("v1", o => o.AddDocumentTransformer((doc, _, _) =>
    {
        doc.Info.Title = "Zefryn leaderboard";
        doc.Info.Description = "Players, round tickets, replay-verified score reports, top lists, the daily sky, and the operator's moderation. "
            + "Signed requests carry 'Authorization: Bearer id.secret'; the operator's, 'Authorization: Operator KEY'.";
        return Task.CompletedTask;
    }));

    internal static void Map(WebApplication app) => app.MapOpenApi("/openapi/{documentName}.json").DisableRateLimiting();
}
