using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>
/// Opens a session for an account: a new ID token and the first refresh token of a new family, kept only as a hash.
/// A client that names its device (the "X-Device-Id" header) replaces that device's family; one that does not gets
/// a new family each time, and the account keeps only its newest few.
/// </summary>
public sealed partial class Sessions(BackendContext backend)
{
    public const string DeviceHeader = "X-Device-Id";
    private const int RefreshTokenBytes = 32;

    public async Task<Session> OpenAsync(Account account, HttpRequest request, CancellationToken token)
    {
        string refreshToken = NewRefreshToken();
        await OpenFamilyAsync(account.Id, request, refreshToken, token);
        return new Session(account, backend.IdTokens.Issue(account.Id), refreshToken, backend.IdTokens.Lifetime);
    }

    /// <summary>Starts the refresh-token family of a sign-in of the account on the device the request names, with its first token.</summary>
    public Task OpenFamilyAsync(string accountId, HttpRequest request, string refreshToken, CancellationToken token)
    {
        DateTimeOffset now = backend.Clock.GetUtcNow();
        var family = new RefreshFamily(RandomText.Alphanumeric(20), accountId, DeviceOf(request), RandomText.Digest(refreshToken), now,
            now + backend.Settings.RefreshTokenLifetime);
        return backend.Store.OpenRefreshFamilyAsync(family, backend.Settings.RefreshTokensPerAccount, token);
    }

    public static string NewRefreshToken() => RandomText.Token(RefreshTokenBytes);

    /// <summary>The device the client names, or null when it names none (or something that is no device id).</summary>
    private static string? DeviceOf(HttpRequest request) =>
        request.Headers[DeviceHeader].ToString() is { } device && DeviceIdPattern().IsMatch(device) ? device : null;

    [GeneratedRegex("^[A-Za-z0-9_-]{8,128}$")]
    private static partial Regex DeviceIdPattern();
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
