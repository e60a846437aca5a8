using System.Security.Cryptography;
using System.Text;

namespace Zefryn.Board;

/// <summary>
/// The operator's key, from the setting Board:OperatorKey (never built in). Without one the admin surface is
/// not there at all. A request shows it as "Authorization: Operator KEY"; the comparison takes the same time
/// whatever the key sent, and the key is never logged.
/// </summary>
internal sealed class OperatorKey
{
    private readonly byte[]? hash;

    internal OperatorKey(string? key)
    {
        if (string.IsNullOrWhiteSpace(key)) return;
        if (key.Length < 16) throw new InvalidOperationException("Board:OperatorKey is shorter than 16 characters; choose a long random one.");
        hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
    }

    internal bool Enabled => hash is not null;

    internal bool Admits(HttpRequest request)
    {
        if (hash is null) return false;
        string? header = request.Headers.Authorization;
        const string scheme = "Operator ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return false;
        var presented = SHA256.HashData(Encoding.UTF8.GetBytes(header[scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(presented, hash);
    }
}
