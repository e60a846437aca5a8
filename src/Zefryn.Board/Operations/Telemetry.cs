using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Zefryn.Board;

/// <summary>
/// Metrics for an operator's Prometheus: the framework's own meters (requests and their duration, Kestrel's
/// connections, the rate limiter's leases and rejections) and the board's (see <see cref="BoardMetrics"/>),
/// scraped at /metrics. Off with Board:Metrics=false.
/// </summary>
internal static class Telemetry
{
    internal static void Add(WebApplicationBuilder builder, BoardOptions o)
    {
        builder.Services.AddSingleton<BoardMetrics>();
        if (!o.Metrics) return;
        builder.Services.AddOpenTelemetry().ConfigureResource(r => r.AddService("zefryn-board")).WithMetrics(m => m
            .AddMeter(BoardMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.RateLimiting")
            .AddPrometheusExporter());
    }

    internal static void Map(WebApplication app, BoardOptions o)
    {
        if (o.Metrics) app.MapPrometheusScrapingEndpoint("/metrics").DisableRateLimiting().ExcludeFromDescription();
    }
}
