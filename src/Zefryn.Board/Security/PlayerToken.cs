namespace Zefryn.Board;

/// <summary>The "Authorization: Bearer id.secret" header a player sends with a report.</summary>
internal static class PlayerToken
{
    internal static string Format(string id, string secret) => id + "." + secret;

    /// <summary>The id and secret, when the header has the right shape; nothing is looked up here.</summary>
    internal static bool TryRead(HttpRequest request, out string id, out string secret)
    {
        id = secret = "";
        string? header = request.Headers.Authorization;
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return false;
        var token = header.AsSpan(scheme.Length).Trim();
        int dot = token.IndexOf('.');
        if (dot < 0) return false;
        var i = token[..dot].ToString();
        var s = token[(dot + 1)..].ToString();
        if (!PlayerSecrets.LooksLikeToken(i, PlayerSecrets.IdBytes) || !PlayerSecrets.LooksLikeToken(s, PlayerSecrets.SecretBytes)) return false;
        id = i;
        secret = s;
        return true;
    }
}
