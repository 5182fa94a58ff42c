using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Identity;

/// <summary>
/// ID tokens: "v1.PAYLOAD.SIGNATURE", the payload a JSON object naming the account ("sub") and the times of issue and
/// expiry in seconds ("iat", "exp"), signed with HMAC-SHA256 under the store's signing key, so that any backend on
/// the same store accepts a token that another issued. A client sends the same token with every request for its
/// whole life, so the claims of tokens whose signature held are kept (a bounded number of them) and such a token is not
/// checked again; its expiry is, every time. Whether its account still exists is for the store to say.
/// </summary>
public sealed class IdTokens(byte[] signingKey, TimeProvider clock, TimeSpan lifetime)
{
    private const string Version = "v1";

    /// <summary>Tokens kept as verified; past that the whole lot is forgotten and checked again as they come.</summary>
    public const int VerifiedTokensKept = 10_000;

    private readonly ConcurrentDictionary<string, Claims> verified = new(StringComparer.Ordinal);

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
        if (!verified.TryGetValue(token, out Claims? claims))
        {
            claims = VerifySignature(token);
            if (verified.Count >= VerifiedTokensKept) verified.Clear();
            verified[token] = claims;
        }
        if (clock.GetUtcNow().ToUnixTimeSeconds() >= claims.ExpiresAt) throw ApiError.Unauthorized(ErrorKind.TokenExpired);
        return claims.AccountId;
    }

    private Claims VerifySignature(string token)
    {
        string[] parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != Version
            || !Base64Url.TryDecode(parts[1], out byte[] payload) || !Base64Url.TryDecode(parts[2], out byte[] signature)
            || !CryptographicOperations.FixedTimeEquals(signature, Sign(parts[0] + "." + parts[1])))
            throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);

        using JsonDocument claims = JsonDocument.Parse(payload);
        return new Claims(claims.RootElement.GetProperty("sub").GetString()!, claims.RootElement.GetProperty("exp").GetInt64());
    }

    private sealed record Claims(string AccountId, long ExpiresAt);

    private byte[] Sign(string text) => HMACSHA256.HashData(signingKey, Encoding.UTF8.GetBytes(text));
}
