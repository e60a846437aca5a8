/*
 * Compares the OpenAPI document the server sends with the routes the same server has registered.
 * The document is read over HTTP and the endpoints from the host's services, and each gap goes
 * into one list, so a failure shows them all at once. The check runs one way: what a route
 * declares must be documented, while extra entries in the document are not reported.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Zefryn.Board.Tests;

/// <summary>The OpenAPI document the server serves describes every request of the API with every status it can answer.</summary>
public sealed class OpenApiTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("zefryn-board-openapi-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task Every_endpoint_is_in_the_document_with_its_status_codes()
    {
        // The admin requests answer NotFound on a server without an operator key, so one is set
        // here.
        await using var host = await BoardHost.StartAsync("--Board:DataDir=" + dir, settings: ["--Board:OperatorKey=operator-key-for-tests-0123456789"]);
        var doc = await host.Http.GetFromJsonAsync<JsonElement>("/openapi/v1.json");
        var paths = doc.GetProperty("paths");

        var api = host.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<IExcludeFromDescriptionMetadata>() is not { ExcludeFromDescription: true })
            .Where(e => e.RoutePattern.RawText!.StartsWith("/v1/", StringComparison.Ordinal) || e.RoutePattern.RawText.StartsWith("/health/", StringComparison.Ordinal))
            .ToList();
        // Guards the loop below: if the filters matched nothing, no gap would be found and the
        // test would pass without checking anything.
        Assert.True(api.Count >= 20, $"only {api.Count} endpoints were found");
        var missing = new List<string>();
        foreach (var e in api)
        {
            string path = e.RoutePattern.RawText!;
            // OpenAPI names operations in lower case, such as "get". Single throws for a route
            // that takes several methods, so each must be mapped with one.
            string method = e.Metadata.GetMetadata<HttpMethodMetadata>()!.HttpMethods.Single().ToLowerInvariant();
            // Turned into text because the document uses status codes as property names, such as
            // "404".
            var declared = e.Metadata.OfType<IProducesResponseTypeMetadata>().Select(m => m.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
            if (declared.Count == 0) missing.Add($"{method} {path}: no status declared");
            if (!paths.TryGetProperty(path, out var item) || !item.TryGetProperty(method, out var op))
            {
                missing.Add($"{method} {path}: not in the document");
                continue;
            }
            var documented = op.GetProperty("responses").EnumerateObject().Select(r => r.Name).ToHashSet();
            foreach (var status in declared.Except(documented)) missing.Add($"{method} {path}: {status} not documented");
            if (!op.TryGetProperty("summary", out _)) missing.Add($"{method} {path}: no summary");
        }
        Assert.Empty(missing);
        // The pages for people and the metrics are not part of it.
        Assert.False(paths.TryGetProperty("/boards/{board}", out _));
        Assert.False(paths.TryGetProperty("/metrics", out _));
    }
}
