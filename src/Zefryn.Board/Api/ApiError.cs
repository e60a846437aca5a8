namespace Zefryn.Board;

/// <summary>The body of every error answer: a stable code for programs and a sentence for people.</summary>
internal sealed record ApiError(string Error, string Message)
{
    internal static IResult Result(int status, string code, string message) =>
        Results.Json(new ApiError(code, message), statusCode: status);

    internal static Task WriteAsync(HttpContext ctx, int status, string code, string message)
    {
        ctx.Response.StatusCode = status;
        return ctx.Response.WriteAsJsonAsync(new ApiError(code, message));
    }
}
