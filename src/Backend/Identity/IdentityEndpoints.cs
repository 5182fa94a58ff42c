using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>Sign-up, sign-in, account lookup, profile update and the refresh-token exchange.</summary>
public sealed class IdentityEndpoints(BackendContext backend)
{
    public const int MinimumPasswordLength = 6;

    private readonly Sessions sessions = new(backend);

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/accounts:signUp", SignUpAsync);
        routes.MapPost("/v1/accounts:signInWithPassword", SignInAsync);
        routes.MapPost("/v1/accounts:lookup", LookupAsync);
        routes.MapPost("/v1/accounts:update", UpdateAsync);
        routes.MapPost("/v1/token", RefreshAsync);
    }

    private async Task SignUpAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        (string email, string password) = Credentials(body);
        if (password.Length < MinimumPasswordLength) throw ApiError.BadRequest(ErrorKind.WeakPassword);
        string? displayName = NonEmpty(body.Text("displayName"));
        // Each sign-up costs a password hash: one remote address cannot make accounts without end.
        await backend.Attempts.RequireAsync("sign-up " + context.Connection.RemoteIpAddress, backend.Settings.SignUpsPerRemoteAddress, context.RequestAborted);

        DateTimeOffset now = backend.Clock.GetUtcNow();
        var account = new Account(RandomText.Alphanumeric(28), email, EmailAddress.Key(email), backend.Passwords.Hash(password),
            EmailVerified: false, displayName, now, now);
        if (!await backend.Store.CreateAccountAsync(account, context.RequestAborted)) throw ApiError.BadRequest(ErrorKind.EmailExists);
        backend.Log.LogInformation("Account {AccountId} signed up", account.Id);

        Session session = await sessions.OpenAsync(account, context.RequestAborted);
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("kind", "tankbattle#SignUpResponse");
            session.WriteMembers(writer);
        });
    }

    private async Task SignInAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        (string email, string password) = Credentials(body);
        // Counted per address, known or not, before the password is tried: a guesser gets so many tries a window.
        await backend.Attempts.RequireAsync("sign-in " + EmailAddress.Key(email), backend.Settings.SignInAttemptsPerAddress, context.RequestAborted);

        Account account = await backend.Store.FindAccountByEmailKeyAsync(EmailAddress.Key(email), context.RequestAborted)
            ?? throw ApiError.BadRequest(ErrorKind.EmailNotFound);
        if (!backend.Passwords.Verify(password, account.PasswordHash))
        {
            backend.Log.LogInformation("Sign-in of account {AccountId} refused: wrong password", account.Id);
            throw ApiError.BadRequest(ErrorKind.InvalidPassword);
        }
        DateTimeOffset now = backend.Clock.GetUtcNow();
        await backend.Store.MarkSignedInAsync(account.Id, now, context.RequestAborted);
        backend.Log.LogInformation("Account {AccountId} signed in", account.Id);

        Session session = await sessions.OpenAsync(account with { LastSignInAt = now }, context.RequestAborted);
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("kind", "tankbattle#SignInResponse");
            session.WriteMembers(writer);
            writer.WriteBoolean("registered", true);
        });
    }

    private async Task LookupAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        Account account = await AccountOfAsync(body.Text("idToken"), context.RequestAborted);
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("kind", "tankbattle#LookupResponse");
            writer.WriteStartArray("users");
            writer.WriteStartObject();
            writer.WriteString("localId", account.Id);
            writer.WriteString("email", account.Email);
            writer.WriteBoolean("emailVerified", account.EmailVerified);
            if (account.DisplayName is not null) writer.WriteString("displayName", account.DisplayName);
            writer.WriteString("createdAt", account.CreatedAt.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
            writer.WriteString("lastLoginAt", account.LastSignInAt.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture));
            writer.WriteEndObject();
            writer.WriteEndArray();
        });
    }

    private async Task UpdateAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        Account account = await AccountOfAsync(body.Text("idToken"), context.RequestAborted);
        if (body.Has("displayName"))
        {
            account = account with { DisplayName = NonEmpty(body.Text("displayName")) };
            await backend.Store.SetDisplayNameAsync(account.Id, account.DisplayName, context.RequestAborted);
        }
        Session? session = body.Flag("returnSecureToken") ? await sessions.OpenAsync(account, context.RequestAborted) : null;
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("kind", "tankbattle#UpdateResponse");
            if (session is not null) session.WriteMembers(writer);
            else
            {
                writer.WriteString("localId", account.Id);
                writer.WriteString("email", account.Email);
                if (account.DisplayName is not null) writer.WriteString("displayName", account.DisplayName);
            }
            writer.WriteBoolean("emailVerified", account.EmailVerified);
        });
    }

    private async Task RefreshAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        if (body.Text("grant_type") != "refresh_token") throw ApiError.BadRequest(ErrorKind.MalformedBody);
        string refreshToken = body.Text("refresh_token") ?? throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);

        // A refresh token is good for one exchange: the answer carries its successor.
        StoredGrant grant = await backend.Store.TakeRefreshTokenAsync(RandomText.Digest(refreshToken), context.RequestAborted)
            ?? throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);
        if (backend.Clock.GetUtcNow() >= grant.ExpiresAt) throw ApiError.Unauthorized(ErrorKind.TokenExpired);
        Account account = await backend.Store.FindAccountByIdAsync(grant.AccountId, context.RequestAborted)
            ?? throw ApiError.BadRequest(ErrorKind.EmailNotFound);

        Session session = await sessions.OpenAsync(account, context.RequestAborted);
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("id_token", session.IdToken);
            writer.WriteString("refresh_token", session.RefreshToken);
            writer.WriteString("user_id", account.Id);
            writer.WriteString("expires_in", session.ExpiresIn);
            writer.WriteString("token_type", "Bearer");
        });
    }

    /// <summary>The account an ID token names; an account that no longer exists is one that was not found.</summary>
    public async Task<Account> AccountOfAsync(string? idToken, CancellationToken token)
    {
        string accountId = backend.IdTokens.Verify(idToken);
        return await backend.Store.FindAccountByIdAsync(accountId, token) ?? throw ApiError.BadRequest(ErrorKind.EmailNotFound);
    }

    /// <summary>The body's e-mail and password, both present and the e-mail well formed.</summary>
    private static (string Email, string Password) Credentials(JsonObjectBody body)
    {
        string email = ValidEmail(body.Text("email"));
        string password = body.Text("password") ?? "";
        if (password.Length == 0) throw ApiError.BadRequest(ErrorKind.MissingPassword);
        return (email, password);
    }

    private static string ValidEmail(string? email)
    {
        if (string.IsNullOrEmpty(email)) throw ApiError.BadRequest(ErrorKind.MissingEmail);
        if (!EmailAddress.IsValid(email)) throw ApiError.BadRequest(ErrorKind.InvalidEmail);
        return email;
    }

    private static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
