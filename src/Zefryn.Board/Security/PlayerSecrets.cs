using System.Security.Cryptography;

namespace Zefryn.Board;

/// <summary>
/// Player ids and secrets. A secret is 32 random bytes; the server keeps only its SHA-256, which is enough
/// for a random value of that size (a slow password hash protects guessable passwords, not this). A
/// presented secret is checked against the hash in constant time.
/// </summary>
internal static class PlayerSecrets
{
    internal const int IdBytes = 12;
    internal const int SecretBytes = 32;

    internal static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(IdBytes));

    internal static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(SecretBytes));

    internal static byte[] Hash(string secret) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));

    internal static bool Matches(string presented, byte[] storedHash) =>
        CryptographicOperations.FixedTimeEquals(Hash(presented), storedHash);

    /// <summary>True for text of the shape an id or a secret has (so nothing else reaches the database).</summary>
    internal static bool LooksLikeToken(string s, int bytes)
    {
        int length = (bytes * 4 + 2) / 3;
        if (s.Length != length) return false;
        foreach (char ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_')) return false;
        return true;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
