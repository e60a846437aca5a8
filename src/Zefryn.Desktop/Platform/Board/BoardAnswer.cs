namespace Zefryn.Desktop;

/// <summary>What a board request came back with: a value, or the server's error code and message (status 0: no answer at all).</summary>
internal sealed record BoardAnswer<T>(T? Value, int Status, string? Error, string? Message)
{
    internal bool Ok => Error is null;

    internal static BoardAnswer<T> Of(T value, int status) => new(value, status, null, null);

    internal static BoardAnswer<T> Failed(int status, string error, string message) => new(default, status, error, message);
}
