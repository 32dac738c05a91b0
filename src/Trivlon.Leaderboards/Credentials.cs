using System.Security.Cryptography;
using System.Text;

namespace Trivlon.Leaderboards;

/// <summary>
/// Random secrets, codes and tokens, and the hashes the store keeps in their place. All of them carry enough
/// randomness that a plain SHA-256 is the right hash: there is no password to guess.
/// </summary>
public static class Credentials
{
    // No 0/O, 1/I/L: the code is short enough to be read out.
    const string CodeAlphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public const int AccessCodeLength = 8;

    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>256 random bits, URL-safe base64 (43 characters).</summary>
    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewAccessCode() => RandomNumberGenerator.GetString(CodeAlphabet, AccessCodeLength);

    public static string Hash(string credential) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(credential)));

    public static bool Matches(string credential, string storedHash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash(credential)),
            Encoding.ASCII.GetBytes(storedHash));

    static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
