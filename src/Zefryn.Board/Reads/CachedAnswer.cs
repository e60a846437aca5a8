using Microsoft.AspNetCore.Http.Json;
using Microsoft.Net.Http.Headers;

namespace Zefryn.Board;

/// <summary>Writes a read's answer from the cache: its bytes with their ETag, or 304 when the client already holds them.</summary>
internal static class CachedAnswer
{
    /// <summary>The JSON bytes the framework itself would send for <paramref name="value"/>.</summary>
    internal static byte[] Json<T>(HttpContext ctx, T value)
    {
        var options = ctx.RequestServices.GetRequiredService<Microsoft.Extensions.Options.IOptions<JsonOptions>>().Value.SerializerOptions;
        return System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(value, options);
    }

    internal static IResult Send(HttpContext ctx, BoardReadCache.Answer answer)
    {
        var headers = ctx.Response.Headers;
        headers.ETag = answer.ETag;
        // Clients may keep the answer but must ask again before using it: the board changes at any report.
        headers.CacheControl = "no-cache";
        if (Matches(ctx.Request.Headers.IfNoneMatch, answer.ETag)) return Results.StatusCode(StatusCodes.Status304NotModified);
        return Results.Bytes(answer.Body, "application/json; charset=utf-8");
    }

    private static bool Matches(Microsoft.Extensions.Primitives.StringValues ifNoneMatch, string etag)
    {
        if (ifNoneMatch.Count == 0) return false;
        if (!EntityTagHeaderValue.TryParseList(ifNoneMatch, out var tags)) return false;
        var mine = new EntityTagHeaderValue(etag);
        foreach (var t in tags)
            if (t.Equals(EntityTagHeaderValue.Any) || t.Compare(mine, useStrongComparison: false)) return true;
        return false;
    }
}
