using Microsoft.AspNetCore.Http.HttpResults;

namespace Zefryn.Board;

/// <summary>
/// Around the report requests: every report's result is kept for the operator's list and counted in the
/// metrics, by the error code answered (or "accepted"), whichever check gave it.
/// </summary>
internal static class ReportAudit
{
    internal static RouteHandlerBuilder Audited(this RouteHandlerBuilder route) => route.AddEndpointFilter(async (ctx, next) =>
    {
        var result = await next(ctx).ConfigureAwait(false);
        var http = ctx.HttpContext;
        int status = (result as IStatusCodeHttpResult)?.StatusCode ?? 200;
        string outcome = result is JsonHttpResult<ApiError> { Value: { } e } ? e.Error : status is 200 or 201 ? "accepted" : "http_" + status;
        var metrics = http.RequestServices.GetRequiredService<BoardMetrics>();
        if (outcome == "accepted") metrics.Accepted();
        else metrics.Refused(outcome);
        // A report without a well-formed token names nobody; the operator's list is of players' reports.
        if (PlayerToken.TryRead(http.Request, out var player, out _) && outcome != "unauthorized")
        {
            string board = http.Request.RouteValues["board"] as string ?? "";
            await http.RequestServices.GetRequiredService<AdminStore>().LogReportAsync(board, player, null, outcome, null, null, CancellationToken.None).ConfigureAwait(false);
        }
        return result;
    });
}
