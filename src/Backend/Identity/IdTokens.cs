using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Identity;

/// <summary>
/// ID tokens: "v1.PAYLOAD.SIGNATURE", the payload a JSON object naming the account ("sub") and the times of issue and
/// expiry in seconds ("iat", "exp"), signed with HMAC-SHA256 under the store's signing key, so that any backend on
/// the same store accepts a token that another issued.
/// </summary>
public sealed class IdTokens(byte[] signingKey, TimeProvider clock, TimeSpan lifetime)
{
    private const string Version = "v1";

    public TimeSpan Lifetime => lifetime;

    public string Issue(string accountId)
    {
        DateTimeOffset now = clock.GetUtcNow();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("sub", accountId);
            writer.WriteNumber("iat", now.ToUnixTimeSeconds());
            writer.WriteNumber("exp", (now + lifetime).ToUnixTimeSeconds());
            writer.WriteEndObject();
        }
        string signed = Version + "." + Base64Url.Encode(buffer.ToArray());
        return signed + "." + Base64Url.Encode(Sign(signed));
    }

    /// <summary>The account the token names; a missing, forged or damaged token and an expired one fail with 401.</summary>
    public string Verify(string? token)
    {
        if (string.IsNullOrEmpty(token)) throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);
        string[] parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != Version
            || !Base64Url.TryDecode(parts[1], out byte[] payload) || !Base64Url.TryDecode(parts[2], out byte[] signature)
            || !CryptographicOperations.FixedTimeEquals(signature, Sign(parts[0] + "." + parts[1])))
            throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);

        using JsonDocument claims = JsonDocument.Parse(payload);
        string accountId = claims.RootElement.GetProperty("sub").GetString()!;
        long expiresAt = claims.RootElement.GetProperty("exp").GetInt64();
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= expiresAt) throw ApiError.Unauthorized(ErrorKind.TokenExpired);
        return accountId;
    }

    private byte[] Sign(string text) => HMACSHA256.HashData(signingKey, Encoding.UTF8.GetBytes(text));
}
