using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Zefryn.Desktop;

/// <summary>
/// Where the player's secret may travel: over HTTPS to any board, and over plain HTTP only to this machine
/// (a board run beside the game). Anywhere else plain HTTP would show the secret to everyone on the way,
/// so such a board is refused and the scores stay on this machine. A board with a certificate of its own
/// (a community's, a test's) is trusted by the SHA-256 fingerprint given in the setting "boardCertificate".
/// </summary>
internal static class BoardTransport
{
    /// <summary>Why the game will not send its secret to this board, in one line; null when it may.</summary>
    internal static string? Refusal(Uri board)
    {
        if (board.Scheme == Uri.UriSchemeHttps) return null;
        if (board.Scheme == Uri.UriSchemeHttp && IsThisMachine(board)) return null;
        return $"The board {board.GetLeftPart(UriPartial.Authority)} is plain http on another machine, where anyone on the way could read the player's secret: use its https:// address.";
    }

    private static bool IsThisMachine(Uri board) =>
        board.IsLoopback || (IPAddress.TryParse(board.IdnHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>
    /// The handler for a board's requests: the system's certificate checks, and besides them a certificate
    /// whose SHA-256 fingerprint (hex, colons allowed) is the one given; null fingerprint, the system's alone.
    /// </summary>
    internal static HttpMessageHandler Handler(string? trustedFingerprint)
    {
        var handler = new SocketsHttpHandler();
        var pinned = Normalize(trustedFingerprint);
        if (pinned is not null)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) =>
                errors == SslPolicyErrors.None
                || (cert is not null && Convert.ToHexString(SHA256.HashData(cert.GetRawCertData())) == pinned);
        }
        return handler;
    }

    internal static string? Normalize(string? fingerprint)
    {
        if (string.IsNullOrWhiteSpace(fingerprint)) return null;
        var hex = fingerprint.Replace(":", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant();
        return hex.Length == 64 && hex.All(Uri.IsHexDigit) ? hex : null;
    }

    internal static string Fingerprint(X509Certificate2 cert) => Convert.ToHexString(SHA256.HashData(cert.RawData));
}
