using Microsoft.Extensions.Configuration;
using TankBattle.Backend;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Services.Accounts;
using TankBattle.Services.Identity;

namespace TankBattle.Accounts;

/// <summary>
/// What the account screen talks to. With the identity base URL "embedded" (the default) the game runs the account
/// backend inside its own process on a free loopback port, its data in the "backend" folder of the game's data
/// folder, and points both base URLs and the key at it; otherwise the settings name a hosted service.
/// </summary>
internal sealed class AccountServices : IDisposable
{
    public const string Section = "Accounts";
    public const string Embedded = "embedded";
    public const string BackendFolder = "backend";

    private readonly RunningBackend? _backend;
    private readonly HttpRestClient _client;
    private readonly ICredentialStore _credentials;
    private readonly RestIdentitySdk _identity;

    private AccountServices(RunningBackend? backend, HttpRestClient client, ICredentialStore credentials, RestIdentitySdk identity, AccountSettings settings)
    {
        _backend = backend;
        _client = client;
        _credentials = credentials;
        _identity = identity;
        Settings = settings;
    }

    public AccountSettings Settings { get; }

    /// <summary>The backend this run started, if the settings asked for the embedded one.</summary>
    public RunningBackend? Backend => _backend;

    /// <summary>
    /// Starts what the settings ask for and registers the REST client, the identity SDK (which signs in again the
    /// account kept by the last run), the credential store and the account settings with <paramref name="engine"/>. A backend that cannot start, or a hosted service set up only in part, leaves the
    /// account screen without a service, with one log line saying why.
    /// </summary>
    public static AccountServices? Start(Engine engine, IConfiguration configuration, string dataFolder)
    {
        IConfigurationSection settings = configuration.GetSection(Section);
        ICredentialStore credentials = ProtectedCredentials.OpenAsync(dataFolder, engine.Log, engine.MainThread, settings["KeyFolder"])
            .GetAwaiter().GetResult();
        engine.Services.Register(credentials);

        string identity = settings["IdentityBaseUrl"] is { Length: > 0 } given ? given.Trim() : Embedded;
        RunningBackend? backend = null;
        AccountSettings account;
        if (identity.Equals(Embedded, StringComparison.OrdinalIgnoreCase))
        {
            backend = StartBackend(engine, Path.Combine(dataFolder, BackendFolder), settings);
            if (backend is null) return null;
            string baseUrl = backend.BaseAddress.ToString().TrimEnd('/');
            account = new AccountSettings(baseUrl, baseUrl, backend.WebApiKey);
        }
        else
        {
            string? database = settings["DatabaseBaseUrl"];
            string? key = settings["WebApiKey"];
            if (string.IsNullOrWhiteSpace(database) || string.IsNullOrWhiteSpace(key))
            {
                engine.Log.Error($"The account service at {identity} needs the settings {Section}:DatabaseBaseUrl and {Section}:WebApiKey; accounts are off for this run.");
                return null;
            }
            account = new AccountSettings(identity, database.Trim(), key.Trim());
        }

        var client = new HttpRestClient(engine.MainThread, HttpRestClient.DefaultTimeout);
        engine.Services.Register<IRestClient>(client);
        engine.Services.Register(account);
        var identitySdk = new RestIdentitySdk(account, engine.MainThread, credentials, engine.Log);
        engine.Services.Register<IIdentitySdk>(identitySdk);
        identitySdk.RestoreKeptSignIn();
        var services = new AccountServices(backend, client, credentials, identitySdk, account);
        engine.Services.Register(services);
        return services;
    }

    private static RunningBackend? StartBackend(Engine engine, string folder, IConfigurationSection settings)
    {
        var backend = new BackendSettings
        {
            DataFolder = folder,
            Port = 0,
            PasswordHashIterations = settings.GetValue(nameof(BackendSettings.PasswordHashIterations), BackendSettings.DefaultPasswordHashIterations),
        };
        try
        {
            return BackendHost.StartAsync(backend, TimeProvider.System, new PlatformLogProvider(engine.Log, engine.MainThread), CancellationToken.None)
                .GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Net.Sockets.SocketException
                                      or System.Data.Common.DbException)
        {
            engine.Log.Error($"The account backend could not start in {folder} ({e.GetType().Name}: {e.Message}); accounts are off for this run.");
            return null;
        }
    }

    /// <summary>Stops the backend and lets pending credential writes finish; the game calls it on its way out.</summary>
    public void Dispose()
    {
        _client.Dispose();
        _identity.Dispose();
        if (_credentials is SecretServiceCredentialStore secretService)
        {
            secretService.FlushAsync().GetAwaiter().GetResult();
            secretService.Dispose();
        }
        _backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
