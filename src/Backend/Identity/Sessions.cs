using System.Globalization;
using System.Text.Json;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>Opens a session for an account: a new ID token and a new refresh token, the latter kept only as a hash.</summary>
public sealed class Sessions(BackendContext backend)
{
    public async Task<Session> OpenAsync(Account account, CancellationToken token)
    {
        string refreshToken = RandomText.Token(32);
        DateTimeOffset expiresAt = backend.Clock.GetUtcNow() + backend.Settings.RefreshTokenLifetime;
        await backend.Store.SaveRefreshTokenAsync(RandomText.Digest(refreshToken), account.Id, expiresAt, token);
        return new Session(account, backend.IdTokens.Issue(account.Id), refreshToken, backend.IdTokens.Lifetime);
    }
}

/// <summary>The answer to a sign-up, a sign-in or a profile update that asked for a new token.</summary>
public sealed record Session(Account Account, string IdToken, string RefreshToken, TimeSpan Lifetime)
{
    public string ExpiresIn => ((long)Lifetime.TotalSeconds).ToString(CultureInfo.InvariantCulture);

    public void WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("localId", Account.Id);
        writer.WriteString("email", Account.Email);
        if (Account.DisplayName is not null) writer.WriteString("displayName", Account.DisplayName);
        writer.WriteString("idToken", IdToken);
        writer.WriteString("refreshToken", RefreshToken);
        writer.WriteString("expiresIn", ExpiresIn);
    }
}
