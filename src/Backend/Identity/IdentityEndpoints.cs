/*
 * Answers the account requests of the backend, each a POST with a JSON body. Every handler first
 * gets its body through KeyedBodyAsync, then proves who is asking by password, ID token or refresh
 * token, then changes the store and writes its answer last. Refusals are thrown as ApiError, so a
 * handler writes only the success answer. Sign-up and sign-in open a session through Sessions,
 * while a refresh swaps one refresh token for the next within its family.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>Sign-up, sign-in, account lookup, profile update, the refresh-token exchange, sign-out and account deletion.</summary>
public sealed class IdentityEndpoints(BackendContext backend)
{
    /// <summary>
    /// Counted in UTF-16 units and checked at sign-up only: "abcde" is refused and "abcdef" passes.
    /// Sign-in asks only that the password is not empty.
    /// </summary>
    public const int MinimumPasswordLength = 6;

    private readonly Sessions sessions = new(backend);

    /// <summary>
    /// The colon in these paths stands outside braces, so routing matches it as plain text and not
    /// as a parameter constraint.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/accounts:signUp", SignUpAsync);
        routes.MapPost("/v1/accounts:signInWithPassword", SignInAsync);
        routes.MapPost("/v1/accounts:lookup", LookupAsync);
        routes.MapPost("/v1/accounts:update", UpdateAsync);
        routes.MapPost("/v1/token", RefreshAsync);
        routes.MapPost("/v1/accounts:signOut", SignOutAsync);
        routes.MapPost("/v1/accounts:delete", DeleteAsync);
    }

    /// <summary>
    /// The cheap checks of the body come first, so a malformed request neither counts against the
    /// address's limit nor costs a hash.
    /// </summary>
    private async Task SignUpAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        (string email, string password) = Credentials(body);
        if (password.Length < MinimumPasswordLength) throw ApiError.BadRequest(ErrorKind.WeakPassword);
        string? displayName = NonEmpty(body.Text("displayName"));
        // Each sign-up costs a password hash: one remote address cannot make accounts without end.
        await backend.Attempts.RequireAsync("sign-up " + backend.ClientAddresses.Of(context), backend.Settings.SignUpsPerRemoteAddress, context.RequestAborted);

        // One reading of the clock serves both times, so a new account's creation and last sign-in
        // are equal.
        DateTimeOffset now = backend.Clock.GetUtcNow();
        var account = new Account(RandomText.Alphanumeric(28), email, EmailAddress.Key(email), backend.Passwords.Hash(password),
            EmailVerified: false, displayName, now, now);
        // The store's answer alone decides whether the address is taken; there is no lookup
        // beforehand. The key folds look-alike addresses together, so an address that differs only
        // in letter case is refused with EMAIL_EXISTS too.
        if (!await backend.Store.CreateAccountAsync(account, context.RequestAborted)) throw ApiError.BadRequest(ErrorKind.EmailExists);
        backend.Log.LogInformation("Account {AccountId} signed up", account.Id);

        Session session = await sessions.OpenAsync(account, context.Request, context.RequestAborted);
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
        string emailKey = EmailAddress.Key(email);
        // Begun before the account lookup and the hash, and keyed by the folded address, so that
        // spellings of one address share a key. The attempt is handed on to FailedAsync or
        // SucceededAsync once the password has been checked.
        SignInAttempt attempt = await backend.SignIns.BeginAsync(emailKey, backend.ClientAddresses.Of(context), context.Response, context.RequestAborted);

        // An address without an account costs the same hash as one with, so the time of the answer tells them apart no more than its words.
        Account? account = await backend.Store.FindAccountByEmailKeyAsync(emailKey, context.RequestAborted);
        bool right = account is null ? backend.Passwords.VerifyNone(password) : backend.Passwords.Verify(password, account.PasswordHash);
        if (account is null || !right)
        {
            // Reported before either refusal is thrown, so an unknown address counts as a failed
            // attempt just as a wrong password does.
            await backend.SignIns.FailedAsync(attempt, context.RequestAborted);
            if (account is null) throw ApiError.BadRequest(ErrorKind.EmailNotFound);
            backend.Log.LogInformation("Sign-in of account {AccountId} refused: wrong password", account.Id);
            throw ApiError.BadRequest(ErrorKind.InvalidPassword);
        }
        await backend.SignIns.SucceededAsync(attempt, context.RequestAborted);
        // Only here is the password known to be right, which a new hash of it depends on.
        await StrengthenHashAsync(account, password, context.RequestAborted);
        DateTimeOffset now = backend.Clock.GetUtcNow();
        await backend.Store.MarkSignedInAsync(account.Id, now, context.RequestAborted);
        backend.Log.LogInformation("Account {AccountId} signed in", account.Id);

        // The account was read before this sign-in was marked, so the copy is given the new time
        // to match the store.
        Session session = await sessions.OpenAsync(account with { LastSignInAt = now }, context.Request, context.RequestAborted);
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
        // A missing "idToken" reads as null, which Verify refuses with 401.
        Account account = await AccountOfAsync(body.Text("idToken"), context.RequestAborted);
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("kind", "tankbattle#LookupResponse");
            writer.WriteStartArray("users");
            writer.WriteStartObject();
            writer.WriteString("localId", account.Id);
            writer.WriteString("email", account.Email);
            writer.WriteBoolean("emailVerified", account.EmailVerified);
            // An account without a display name has no such member in the answer, rather than a
            // null one.
            if (account.DisplayName is not null) writer.WriteString("displayName", account.DisplayName);
            // Times go out as strings of milliseconds since 1970: one second past the epoch is
            // "1000".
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
        // Has tells an absent member from a null one. Absent leaves the name alone, while null or
        // "" clears it; reading Text alone would give null for both and wipe the name on unrelated
        // updates.
        if (body.Has("displayName"))
        {
            account = account with { DisplayName = NonEmpty(body.Text("displayName")) };
            await backend.Store.SetDisplayNameAsync(account.Id, account.DisplayName, context.RequestAborted);
        }
        // Opened after the change of name, so the session is made from the updated account.
        // Without the flag no tokens are issued and the answer names only the account.
        Session? session = body.Flag("returnSecureToken") ? await sessions.OpenAsync(account, context.Request, context.RequestAborted) : null;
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
        // An absent grant type reads as null and is refused here as well.
        if (body.Text("grant_type") != "refresh_token") throw ApiError.BadRequest(ErrorKind.MalformedBody);
        string refreshToken = body.Text("refresh_token") ?? throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);

        // A refresh token is good for one exchange: the answer carries its successor, in the same family.
        string next = Sessions.NewRefreshToken();
        // The successor is made beforehand because the rotation stores its digest in the same step
        // that replaces the old token.
        string accountId = await RotateAsync(refreshToken, next, context.Request, context.RequestAborted);
        // An account that is gone by now gets no ID token, even though its refresh token was
        // accepted.
        Account account = await backend.Store.FindAccountByIdAsync(accountId, context.RequestAborted)
            ?? throw ApiError.BadRequest(ErrorKind.EmailNotFound);
        // Put together by hand rather than through OpenAsync, because RotateAsync has already
        // stored the refresh token it carries.
        var session = new Session(account, backend.IdTokens.Issue(account.Id), next, backend.IdTokens.Lifetime);
        await JsonAnswer.WriteAsync(context.Response, writer =>
        {
            writer.WriteString("id_token", session.IdToken);
            writer.WriteString("refresh_token", session.RefreshToken);
            writer.WriteString("user_id", account.Id);
            writer.WriteString("expires_in", session.ExpiresIn);
            writer.WriteString("token_type", "Bearer");
        });
    }

    /// <summary>Revokes the refresh token's family: the device's sign-in can no longer be renewed. An unknown token is signed out already.</summary>
    private async Task SignOutAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        string refreshToken = body.Text("refreshToken") ?? throw ApiError.BadRequest(ErrorKind.MalformedBody);
        string hash = RandomText.Digest(refreshToken);
        // A token without a family yields null from the first call and is then taken by itself. If
        // both yield null the token is unknown, and the answer is still a success, so signing out
        // twice does no harm.
        string? accountId = await backend.Store.RevokeRefreshFamilyAsync(hash, context.RequestAborted)
            ?? (await backend.Store.TakeRefreshTokenAsync(hash, context.RequestAborted))?.AccountId;
        if (accountId is not null) backend.Log.LogInformation("Account {AccountId} signed out on one device", accountId);
        await JsonAnswer.WriteAsync(context.Response, writer => writer.WriteString("kind", "tankbattle#SignOutResponse"));
    }

    private async Task DeleteAsync(HttpContext context)
    {
        using JsonObjectBody body = await backend.KeyedBodyAsync(context);
        // Looking the account up first means that a second delete with the same token is answered
        // with EMAIL_NOT_FOUND.
        Account account = await AccountOfAsync(body.Text("idToken"), context.RequestAborted);
        await backend.Store.DeleteAccountAsync(account.Id, context.RequestAborted);
        backend.Log.LogInformation("Account {AccountId} deleted with its record, sign-ins, codes and devices", account.Id);
        await JsonAnswer.WriteAsync(context.Response, writer => writer.WriteString("kind", "tankbattle#DeleteAccountResponse"));
    }

    /// <summary>
    /// Replaces the refresh token by <paramref name="next"/> in its family and names the account. A token that was
    /// replaced already is a copy in someone else's hands, or the real one after its copy was used: either way the whole
    /// family is revoked, and both must sign in again. A token from before families is taken and starts one.
    /// </summary>
    private async Task<string> RotateAsync(string refreshToken, string next, HttpRequest request, CancellationToken token)
    {
        DateTimeOffset now = backend.Clock.GetUtcNow();
        // The store is given digests only; the tokens themselves stay with the client.
        string hash = RandomText.Digest(refreshToken);
        // The new expiry counts from this exchange, not from the sign-in, so each renewal starts a
        // full lifetime again.
        RefreshRotation rotation = await backend.Store.RotateRefreshTokenAsync(hash, RandomText.Digest(next), now, now + backend.Settings.RefreshTokenLifetime, token);
        // An outcome not named here falls through to the path for tokens that have no family.
        switch (rotation.Outcome)
        {
            case RefreshOutcome.Rotated:
                return rotation.AccountId!;
            case RefreshOutcome.Expired:
                throw ApiError.Unauthorized(ErrorKind.TokenExpired);
            case RefreshOutcome.Reused:
                backend.Log.LogWarning("A replaced refresh token of account {AccountId} was presented again: the sign-in of device {DeviceId} is revoked",
                    rotation.AccountId, rotation.DeviceId ?? "(not named)");
                throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);
        }
        StoredGrant grant = await backend.Store.TakeRefreshTokenAsync(hash, token) ?? throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);
        // The moment of expiry itself already counts as expired, as it does for ID tokens.
        if (now >= grant.ExpiresAt) throw ApiError.Unauthorized(ErrorKind.TokenExpired);
        // The new family starts with the successor the caller is about to send, so the client's
        // next exchange finds it.
        await sessions.OpenFamilyAsync(grant.AccountId, request, next, token);
        return grant.AccountId;
    }

    /// <summary>A hash made at a lower cost than today's is made again now that the password is at hand.</summary>
    private async Task StrengthenHashAsync(Account account, string password, CancellationToken token)
    {
        // The old hash goes along with the new one, and a false result is passed over without a
        // log line: the sign-in goes on either way.
        if (!backend.Passwords.IsWeakerThanCurrent(account.PasswordHash)) return;
        if (await backend.Store.UpgradePasswordHashAsync(account.Id, account.PasswordHash, backend.Passwords.Hash(password), token))
            backend.Log.LogInformation("The password hash of account {AccountId} was made again at {Iterations} iterations", account.Id,
                backend.Settings.PasswordHashIterations);
    }

    /// <summary>The account an ID token names; an account that no longer exists is one that was not found.</summary>
    public async Task<Account> AccountOfAsync(string? idToken, CancellationToken token)
    {
        // Verify vouches for signature and expiry only. A token can outlive its account, so the
        // store is asked each time.
        string accountId = backend.IdTokens.Verify(idToken);
        return await backend.Store.FindAccountByIdAsync(accountId, token) ?? throw ApiError.BadRequest(ErrorKind.EmailNotFound);
    }

    /// <summary>The body's e-mail and password, both present and the e-mail well formed.</summary>
    private static (string Email, string Password) Credentials(JsonObjectBody body)
    {
        // The e-mail is checked first, so a body with neither member is answered with
        // MISSING_EMAIL. A password that is absent, null or empty gets one and the same answer.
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

    /// <summary>
    /// Keeps "" out of the store, so null is the one form of having no display name.
    /// </summary>
    private static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
