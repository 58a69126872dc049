using System.Security.Cryptography;
using System.Text;

namespace Teeter.Storage;

/// <summary>
/// Ids, tokens and their hashes. Object ids are public; session tokens and anonymous ids are secrets,
/// so the stores keep only their SHA-256 (both carry 120+ random bits, so no salt or stretching is needed).
/// </summary>
public static class StoreSecrets
{
    public const int ObjectIdLength = 10;

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string NewObjectId() => NewRandomText(ObjectIdLength);

    /// <summary>Letters and digits from the system's cryptographic generator.</summary>
    public static string NewRandomText(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    /// <summary>A session token: "r:" and 32 hex digits (128 random bits).</summary>
    public static string NewSessionToken() => "r:" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsObjectId(string? text) =>
        text is { Length: ObjectIdLength } && text.All(char.IsAsciiLetterOrDigit);

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
