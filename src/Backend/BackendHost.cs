/*
 * Brings a backend up in a fixed order and hands its live parts to a RunningBackend. The data
 * folder comes first, then the store, then the secrets kept in it, then the web application with
 * its endpoints, and listening starts last, so no request arrives before the rest is ready. If a
 * step fails after the store is opened, the record committer and the store are disposed and the
 * exception goes on to the caller. The base address is read only after the start, because port 0
 * gets its real number then.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using TankBattle.Backend.Http;
using TankBattle.Backend.Identity;
using TankBattle.Backend.Mail;
using TankBattle.Backend.Push;
using TankBattle.Backend.Records;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend;

/// <summary>Starts a backend: the identity requests and the records on one address, on Kestrel.</summary>
public static class BackendHost
{
    /// <summary>
    /// These two name the copies in the data folder. The constants below name entries in the store,
    /// so the equal texts are separate things and can change separately.
    /// </summary>
    public const string WebApiKeyFileName = "web-api-key";
    public const string OperatorKeyFileName = "operator-key";
    private const string WebApiKeyName = "web-api-key";
    private const string OperatorKeyName = "operator-key";
    /// <summary>
    /// Under a changed name the store would find no entry and add a fresh key, and ID tokens signed
    /// with the old one would no longer verify.
    /// </summary>
    private const string SigningKeyName = "id-token-signing-key";
    private const int WebApiKeyLength = 39;

    /// <summary>
    /// Uses the system clock. The longer overload lets the caller supply the time that token
    /// lifetimes, attempt counts, mailbox and housekeeping go by.
    /// </summary>
    public static Task<RunningBackend> StartAsync(BackendSettings settings, CancellationToken token) =>
        StartAsync(settings, TimeProvider.System, logs: null, token);

    /// <param name="logs">Where the backend's log lines go; null writes them to standard error.</param>
    public static async Task<RunningBackend> StartAsync(BackendSettings settings, TimeProvider clock, ILoggerProvider? logs, CancellationToken token)
    {
        // The setting defaults to an empty string, so a caller that builds settings in code must
        // fill it in; BackendConfiguration.Load puts in a default folder. The check runs before
        // anything is created on disk.
        if (string.IsNullOrWhiteSpace(settings.DataFolder)) throw new ArgumentException("The backend needs a data folder.", nameof(settings));
        string dataFolder = Path.GetFullPath(settings.DataFolder);
        // The folder holds password hashes, keys and mails: it is the user's alone, made so if it was not.
        PrivateFolder.Ensure(dataFolder);
        string mailboxFolder = Path.Combine(dataFolder, MailboxFolder.FolderName);
        // An empty relay counts as none, like null. Mail then goes to the mailbox folder, which is
        // prepared only in that case.
        bool relayed = settings.SmtpRelay is { Length: > 0 };
        if (!relayed) PrivateFolder.Ensure(mailboxFolder);

        IBackendStore store = OpenStore(settings, dataFolder);
        WebApplication app;
        BackendContext backend;
        // Starts as null so that the catch block can tell whether there is a committer to dispose.
        RecordCommitter? records = null;
        string webApiKey;
        string operatorKey;
        try
        {
            await store.InitializeAsync(token);
            // The 32 random bytes are only a candidate: if the store already has a signing key,
            // that one is returned. ID tokens therefore outlast a restart and hold across backends
            // on one store. Base64 is used because secrets are stored as text.
            byte[] signingKey = Convert.FromBase64String(
                await store.GetOrAddSecretAsync(SigningKeyName, Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)), token));
            webApiKey = await KeyAsync(store, settings.WebApiKey, WebApiKeyName, RandomText.Alphanumeric(WebApiKeyLength), Path.Combine(dataFolder, WebApiKeyFileName), token);
            operatorKey = await KeyAsync(store, settings.OperatorKey, OperatorKeyName, RandomText.Token(32), Path.Combine(dataFolder, OperatorKeyFileName), token);
            IMailSender mail = relayed ? new SmtpRelay(settings.SmtpRelay!) : new MailboxFolder(mailboxFolder, clock);

            // The empty builder brings no server, routing or logging of its own, so whatever the
            // backend needs is added explicitly below.
            WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = dataFolder });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                // The bind address must be a literal IP: Parse throws on a host name such as
                // "localhost", and the start then fails through the catch block.
                kestrel.Listen(IPAddress.Parse(settings.BindAddress), settings.Port);
                kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
                kestrel.AddServerHeader = false;
            });
            builder.Services.AddRoutingCore();
            // Framework categories log from Warning up; the "TankBattle.Backend" category created
            // below is not touched by this filter.
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
            // On standard error, so that a program that starts a backend inside itself keeps its own output clean.
            if (logs is null)
                builder.Logging.AddSimpleConsole(console => console.SingleLine = true)
                    .AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
            else builder.Logging.AddProvider(logs);
            app = builder.Build();

            ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("TankBattle.Backend");
            // Awaited before the application starts, so this backend serves no request until the
            // upgrade is done.
            await EmailKeyUpgrade.RunAsync(store, log, token);
            backend = new BackendContext(settings, store, new IdTokens(signingKey, clock, settings.TokenLifetime),
                new PasswordHasher(settings.PasswordHashIterations), new AttemptLimit(store, clock, settings.AttemptWindow), mail, clock, webApiKey, log);
            records = new RecordCommitter(store, store.RecordWriters, log);
            Configure(app, backend, records, operatorKey);
            await app.StartAsync(token);
        }
        catch
        {
            // The committer works on the store, so it goes first, while the store is still open.
            if (records is not null) await records.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }

        Uri baseAddress = BoundAddress(app);
        backend.PublicBaseAddress = settings.PublicBaseAddress ?? baseAddress;
        // With a relay the cast yields null, so housekeeping gets no mailbox to look after.
        var housekeeping = new StoreHousekeeping(store, backend.Attempts, backend.Mail as MailboxFolder, settings, clock, backend.Log);
        // From here the caller owns the application, committer, store and housekeeping through the
        // returned object.
        return new RunningBackend(app, records, store, housekeeping, baseAddress, webApiKey, operatorKey, mailboxFolder);
    }

    /// <summary>The store the settings name: PostgreSQL when given a connection, else SQLite in the data folder.</summary>
    public static IBackendStore OpenStore(BackendSettings settings, string dataFolder) =>
        settings.PostgresConnectionString is { Length: > 0 } ? new PostgresBackendStore(PostgresPassword.Merge(settings)) : SqliteBackendStore.InFolder(dataFolder);

    /// <summary>The key as set, or else the one kept in the store (made once per store), with an owner-only copy in the data folder.</summary>
    private static async Task<string> KeyAsync(IBackendStore store, string? given, string name, string candidate, string copy, CancellationToken token)
    {
        // A key from the settings is used as it stands, neither stored nor copied to a file. An
        // empty one counts as not set.
        if (given is { Length: > 0 }) return given;
        // The candidate is kept only if the store has no entry of this name, so later starts get
        // the first key back. The copy is then written from that result, not from the candidate.
        string key = await store.GetOrAddSecretAsync(name, candidate, token);
        PrivateFile.Write(copy, key);
        return key;
    }

    /// <summary>
    /// Middleware wraps whatever is added after it: RequestLog surrounds ErrorAnswers, which
    /// surrounds routing and the endpoints. Moving either changes which requests and failures it
    /// sees.
    /// </summary>
    private static void Configure(WebApplication app, BackendContext backend, RecordCommitter records, string operatorKey)
    {
        app.UseMiddleware<RequestLog>(backend.Log);
        app.UseMiddleware<ErrorAnswers>(backend.Log);
        app.UseRouting();
        var identity = new IdentityEndpoints(backend);
        identity.Map(app);
        var reset = new PasswordResetEndpoints(backend);
        reset.Map(app);
        new VerificationEndpoints(backend, identity, reset).Map(app);
        new RecordEndpoints(backend, records).Map(app);
        // Polls and operator requests must share this one signal, so that a message sent here
        // wakes a waiting poll at once rather than at its next look in the store.
        var signal = new PushSignal();
        // The stopping token tells the push endpoints of a shutdown, since a poll may otherwise
        // wait 25 seconds by default.
        new PushEndpoints(backend, signal, app.Lifetime.ApplicationStopping).Map(app);
        new OperatorEndpoints(backend, signal, operatorKey).Map(app);
        app.MapFallback("{**path}", context =>
        {
            // "/users.json", "/users/.json" and the like would name every account, or none: refused.
            string path = context.Request.Path.Value ?? "";
            // Reached only when no endpoint matches. "/users/a/b" and "/other.json" get 403,
            // "/other" gets 404. The comparison is case-sensitive, so "/Users" gets 404 too.
            return path.StartsWith("/users", StringComparison.Ordinal) || path.EndsWith(".json", StringComparison.Ordinal)
                ? ApiError.WriteAsync(context.Response, StatusCodes.Status403Forbidden, ErrorKind.PermissionDenied)
                : ApiError.WriteAsync(context.Response, StatusCodes.Status404NotFound, ErrorKind.NotFound);
        });
    }

    private static Uri BoundAddress(WebApplication app)
    {
        // Valid only after the start, when the server has listed its real address. One Listen call
        // means one entry, so First is enough.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Uri(address.EndsWith('/') ? address : address + "/");
    }
}
