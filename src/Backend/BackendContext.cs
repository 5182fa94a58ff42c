using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;
using TankBattle.Backend.Identity;
using TankBattle.Backend.Mail;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend;

/// <summary>What every request handler of one backend shares.</summary>
public sealed class BackendContext(
    BackendSettings settings,
    IBackendStore store,
    IdTokens idTokens,
    PasswordHasher passwords,
    AttemptLimit attempts,
    IMailSender mail,
    TimeProvider clock,
    string webApiKey,
    ILogger log)
{
    private readonly byte[] webApiKeyBytes = Encoding.UTF8.GetBytes(webApiKey);

    public BackendSettings Settings => settings;

    public IBackendStore Store => store;

    public IdTokens IdTokens => idTokens;

    public PasswordHasher Passwords => passwords;

    public AttemptLimit Attempts => attempts;

    public IMailSender Mail => mail;

    public MailLimit MailLimit { get; } = new(store, clock, settings);

    public TimeProvider Clock => clock;

    public ILogger Log => log;

    public RequestBody Body { get; } = new(settings.MaxRequestBodyBytes, settings.MaxJsonDepth);

    public ClientAddresses ClientAddresses { get; } = new(settings.TrustedProxies);

    public SignInThrottle SignIns { get; } = new(store, clock, settings);

    /// <summary>Where verification links point; set once the backend listens.</summary>
    public Uri PublicBaseAddress { get; set; } = settings.PublicBaseAddress ?? new Uri("http://127.0.0.1/");

    /// <summary>
    /// The account an ID token names, once the store shows that it still exists: a token of a deleted account opens
    /// nothing from the next request on, on every backend of the store. Fails with 401 otherwise.
    /// </summary>
    public async Task<string> LiveAccountAsync(string? idToken, CancellationToken token)
    {
        string accountId = idTokens.Verify(idToken);
        if (!await store.AccountExistsAsync(accountId, token)) throw ApiError.Unauthorized(ErrorKind.InvalidIdToken);
        return accountId;
    }

    /// The JSON object body of an identity or device request, once its key has been checked. Their answers carry
    /// tokens (or may), so no cache on the way may keep them.
    /// </summary>
    public async Task<JsonObjectBody> KeyedBodyAsync(HttpContext context)
    {
        context.Response.Headers.CacheControl = "no-store";
        RequireWebApiKey(context.Request);
        return await Body.ReadObjectAsync(context.Request, context.RequestAborted);
    }

    /// <summary>Every identity request carries the web API key as its query key "key"; it is compared in constant time.</summary>
    private void RequireWebApiKey(HttpRequest request)
    {
        string? given = request.Query["key"];
        if (given is null || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), webApiKeyBytes))
            throw ApiError.Forbidden(ErrorKind.InvalidApiKey);
    }
}
