using System.Security.Cryptography;

namespace TankBattle.Backend.Identity;

/// <summary>Unguessable texts: account ids, keys, codes and refresh tokens.</summary>
public static class RandomText
{
    private const string Alphanumerics = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string Alphanumeric(int length) => RandomNumberGenerator.GetString(Alphanumerics, length);

    /// <summary>A URL-safe text of the given number of random bytes.</summary>
    public static string Token(int bytes) => Base64Url.Encode(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>What the store keeps of a refresh token or a verification code: a leaked table grants nothing.</summary>
    public static string Digest(string secret) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));
}
