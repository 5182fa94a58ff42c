/*
 * Builds the identity service's JSON requests and turns its answers into sessions or
 * IdentityExceptions. The route methods supply a path, a name for messages and a callback that
 * writes the body's properties; PostAsync sends these through SendAsync, checks the status and
 * parses the answer. Session, Required and Optional then pick out the fields. AcceptsKeyAsync
 * calls SendAsync directly, because there a refusal is an expected answer. Nothing is kept between
 * calls, so the caller must store the tokens it gets.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Services.Accounts;

namespace TankBattle.Services.Identity;

/// <summary>
/// The identity service's routes, called from a worker thread. A refusal becomes an <see cref="IdentityException"/>
/// whose code names its kind; its message names the request, the status and the kind, never the query or the body.
/// </summary>
internal sealed class IdentityRequests(HttpClient http, AccountSettings settings)
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    /// <summary>The header that names this device, so that its sign-in replaces the one it had instead of adding another.</summary>
    public const string DeviceHeader = "X-Device-Id";

    public async Task<IdentitySession> SignUpAsync(string email, string password, string deviceId, CancellationToken token) =>
        Session(await PostAsync("/v1/accounts:signUp", "sign-up", Credentials(email, password), token, deviceId), "sign-up");

    public async Task<IdentitySession> SignInAsync(string email, string password, string deviceId, CancellationToken token) =>
        Session(await PostAsync("/v1/accounts:signInWithPassword", "sign-in", Credentials(email, password), token, deviceId), "sign-in");

    /// <summary>Revokes the refresh token (and the sign-in it renews) at the service.</summary>
    public Task SignOutAsync(string refreshToken, CancellationToken token) =>
        PostAsync("/v1/accounts:signOut", "sign-out", w => w.WriteString("refreshToken", refreshToken), token);

    public Task SendVerificationAsync(string idToken, CancellationToken token) =>
        PostAsync("/v1/accounts:sendOobCode", "verification mail", w =>
        {
            w.WriteString("requestType", "VERIFY_EMAIL");
            w.WriteString("idToken", idToken);
        }, token);

    public Task SendPasswordResetAsync(string email, CancellationToken token) =>
        PostAsync("/v1/accounts:sendOobCode", "password reset mail", w =>
        {
            w.WriteString("requestType", "PASSWORD_RESET");
            w.WriteString("email", email);
        }, token);

    /// <summary>
    /// Returns the name as the service answered it, which may differ from the one sent, or null
    /// when the answer holds none.
    /// </summary>
    public async Task<string?> UpdateDisplayNameAsync(string idToken, string displayName, CancellationToken token)
    {
        JsonElement answer = await PostAsync("/v1/accounts:update", "profile update", w =>
        {
            w.WriteString("idToken", idToken);
            w.WriteString("displayName", displayName);
            w.WriteBoolean("returnSecureToken", false);
        }, token);
        return Optional(answer, "displayName");
    }

    /// <summary>Exchanges a kept refresh token for a fresh session (with the successor of the refresh token).</summary>
    public async Task<IdentitySession> RefreshAsync(string refreshToken, string deviceId, CancellationToken token)
    {
        const string what = "sign-in renewal";
        JsonElement refreshed = await PostAsync("/v1/token", what, w =>
        {
            w.WriteString("grant_type", "refresh_token");
            w.WriteString("refresh_token", refreshToken);
        }, token, deviceId);
        // The renewal answer is used only for the tokens; the account's id, email and name come
        // from a second request made with the new id token.
        string idToken = Required(refreshed, "id_token", what);
        JsonElement lookup = await PostAsync("/v1/accounts:lookup", "account lookup", w => w.WriteString("idToken", idToken), token);
        // Exactly one user must come back, as with none or several it would be unclear whose
        // session this is.
        if (!lookup.TryGetProperty("users", out JsonElement users) || users.ValueKind != JsonValueKind.Array || users.GetArrayLength() != 1)
            throw Unreadable("account lookup");
        JsonElement user = users[0];
        // The refresh token returned is the new one from the renewal, not the one passed in, so
        // the caller must keep it in place of the old.
        return new IdentitySession(Required(user, "localId", "account lookup"), Required(user, "email", "account lookup"),
            Optional(user, "displayName"), idToken, Required(refreshed, "refresh_token", what));
    }

    /// <summary>Whether the service takes this game's key: any answer but INVALID_API_KEY counts as yes, and so does no answer.</summary>
    public async Task<bool> AcceptsKeyAsync(CancellationToken token)
    {
        try
        {
            (_, string text) = await SendAsync("/v1/accounts:lookup", w => w.WriteString("idToken", ""), token).ConfigureAwait(false);
            // The status is not looked at: the empty id token may well be refused, and only the
            // kind of refusal tells whether the key is at fault.
            return HttpRestClient.ErrorKind(text) != "INVALID_API_KEY";
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException && !token.IsCancellationRequested)
        {
            // A lost connection or a timeout says nothing about the key. A cancel through the
            // caller's token does not match the filter and leaves as an exception.
            return true;
        }
    }

    private static Action<Utf8JsonWriter> Credentials(string email, string password) => w =>
    {
        w.WriteString("email", email);
        w.WriteString("password", password);
        w.WriteBoolean("returnSecureToken", true);
    };

    /// <summary>
    /// Gives the answer's JSON object for a 2xx status and turns other outcomes into an
    /// IdentityException, except a cancel by the caller, which passes through unchanged.
    /// </summary>
    private async Task<JsonElement> PostAsync(string path, string what, Action<Utf8JsonWriter> body, CancellationToken token, string? deviceId = null)
    {
        try
        {
            (HttpStatusCode status, string text) = await SendAsync(path, body, token, deviceId).ConfigureAwait(false);
            if ((int)status is < 200 or > 299) throw Refused(what, status, text);
            using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            // Cloned because the document is disposed on return, and its elements cannot be read
            // after that.
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : throw Unreadable(what);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // HttpClient reports its own timeout as a cancellation too; the filter tells them
            // apart by the caller's token, which is not cancelled in that case.
            throw new IdentityException(IdentityError.NetworkFailure, $"The {what} got no answer from the identity service in time.");
        }
        catch (HttpRequestException e)
        {
            // Carries the kind of connection error and leaves out the exception's own message,
            // which can name the host.
            throw new IdentityException(IdentityError.NetworkFailure, $"The {what} could not reach the identity service ({e.HttpRequestError}).");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Reached by text that is not JSON, such as an HTML error page sent with status 200,
            // or JSON nested deeper than 16 levels.
            throw Unreadable(what);
        }
    }

    private async Task<(HttpStatusCode Status, string Text)> SendAsync(string path, Action<Utf8JsonWriter> body, CancellationToken token, string? deviceId = null)
    {
        var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block must end before the buffer is read for
        // the request.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            // The callback writes properties only; the enclosing braces are written here.
            body(writer);
            writer.WriteEndObject();
        }
        // Trimming lets the base address end in a slash or not, as each path starts with one. The
        // key is escaped so that "a+b" is sent as "a%2Bb".
        string url = settings.IdentityBaseUrl.TrimEnd('/') + path + "?key=" + Uri.EscapeDataString(settings.WebApiKey);
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(buffer.ToArray()) { Headers = { ContentType = Json } } };
        // Sent for sign-up, sign-in and renewal, the calls that pass a device id.
        if (deviceId is not null) request.Headers.Add(DeviceHeader, deviceId);
        using HttpResponseMessage response = await http.SendAsync(request, token).ConfigureAwait(false);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(token).ConfigureAwait(false));
    }

    private static IdentityException Refused(string what, HttpStatusCode status, string text)
    {
        string? kind = HttpRestClient.ErrorKind(text);
        // The code steers the caller: RestoreKeptSignIn forgets the kept sign-in on
        // SessionExpired, so mapping another kind to it would sign players out. A kind not listed,
        // or none, becomes Failure.
        int code = kind switch
        {
            "EMAIL_EXISTS" => IdentityError.EmailAlreadyInUse,
            "INVALID_EMAIL" => IdentityError.InvalidEmail,
            "INVALID_PASSWORD" => IdentityError.WrongPassword,
            "EMAIL_NOT_FOUND" => IdentityError.UserNotFound,
            "WEAK_PASSWORD" => IdentityError.WeakPassword,
            "MISSING_EMAIL" => IdentityError.MissingEmail,
            "MISSING_PASSWORD" => IdentityError.MissingPassword,
            "TOO_MANY_ATTEMPTS" or "TOO_MANY_ATTEMPTS_TRY_LATER" => IdentityError.TooManyAttempts,
            "INVALID_ID_TOKEN" or "TOKEN_EXPIRED" => IdentityError.SessionExpired,
            _ => IdentityError.Failure,
        };
        // A sign-up refused with status 400 and kind EMAIL_EXISTS reads "The identity service
        // refused the sign-up: HTTP 400 (EMAIL_EXISTS)."
        return new IdentityException(code, $"The identity service refused the {what}: HTTP {(int)status}{(kind is null ? "" : $" ({kind})")}.");
    }

    /// <summary>
    /// Uses the code of a failed connection, so a garbled answer to a renewal leaves the kept
    /// sign-in in place for another try.
    /// </summary>
    private static IdentityException Unreadable(string what) =>
        new(IdentityError.NetworkFailure, $"The identity service's answer to the {what} could not be read.");

    /// <summary>
    /// Only the display name may be missing; without an id, an email or either token there is no
    /// session.
    /// </summary>
    private static IdentitySession Session(JsonElement answer, string what) =>
        new(Required(answer, "localId", what), Required(answer, "email", what), Optional(answer, "displayName"),
            Required(answer, "idToken", what), Required(answer, "refreshToken", what));

    /// <summary>
    /// An empty string counts as missing.
    /// </summary>
    private static string Required(JsonElement o, string name, string what) =>
        Optional(o, name) is { Length: > 0 } value ? value : throw Unreadable(what);

    /// <summary>
    /// A value of another type, such as a number or null, is treated as absent. The element must be
    /// a JSON object, because TryGetProperty throws on other kinds.
    /// </summary>
    private static string? Optional(JsonElement o, string name) =>
        o.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
