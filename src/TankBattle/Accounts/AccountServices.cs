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
/// The credential store and the backend come up in the background while the first frames run: the frame loop never
/// waits on them. Until they are up the registry holds the REST client and <see cref="StartingServices"/>, and the
/// account components wait for the rest.
/// </summary>
internal sealed class AccountServices : IDisposable
{
    public const string Section = "Accounts";
    public const string Embedded = "embedded";
    public const string BackendFolder = "backend";

    /// <summary>How long the game, closing, waits for a start still under way.</summary>
    private static readonly TimeSpan StartWaitOnExit = TimeSpan.FromSeconds(10);

    private readonly Engine _engine;
    private readonly StartingServices _starting;
    private readonly HttpRestClient _client;
    private readonly CancellationTokenSource _stopping = new();
    private readonly TaskCompletionSource _up = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<Started> _start = null!;
    private Started? _started;
    private RestIdentitySdk? _identity;
    private bool _stopped;

    private AccountServices(Engine engine, StartingServices starting, HttpRestClient client)
    {
        _engine = engine;
        _starting = starting;
        _client = client;
    }

    /// <summary>The account settings once the services are up; null before, or when there is no service this run.</summary>
    public AccountSettings? Settings => _started?.Account;

    /// <summary>The backend this run started, once it is up, if the settings asked for the embedded one.</summary>
    public RunningBackend? Backend => _started?.Backend;

    /// <summary>Completes on the main thread once the services are registered (or known not to come).</summary>
    public Task Up => _up.Task;

    /// <summary>
    /// Runs on the main thread once the start is over: the services registered, before the kept sign-in is restored;
    /// or with <see cref="Settings"/> null, none this run.
    /// </summary>
    public event Action<AccountServices>? CameUp;

    /// <summary>
    /// Registers the REST client at once and starts the rest in the background; once up, on the main thread between two
    /// frames, they join the registry: the credential store, the account settings and the identity SDK (which then
    /// signs in again the account kept by the last run). A backend that cannot start, or a hosted service set up only
    /// in part, leaves the account screen without a service, with one log line saying why.
    /// </summary>
    public static AccountServices Start(Engine engine, IConfiguration configuration, string dataFolder)
    {
        IConfigurationSection settings = configuration.GetSection(Section);
        var starting = new StartingServices();
        engine.Services.Register(starting);
        var client = new HttpRestClient(engine.MainThread, HttpRestClient.DefaultTimeout);
        engine.Services.Register<IRestClient>(client);
        var services = new AccountServices(engine, starting, client);
        engine.Services.Register(services);
        var log = new HeldLog();
        MainThreadQueue mainThread = engine.MainThread;
        IPlatformLog gameLog = engine.Log;
        services._start = Task.Run(() => StartInBackground(settings, dataFolder, log, gameLog, mainThread, services._stopping.Token));
        services._start.ContinueWith(_ => mainThread.Post(services.ComeUp), TaskScheduler.Default);
        return services;
    }

    /// <summary>What the background start brought: the store, the backend if one was started, the settings if there is a service, and its log lines.</summary>
    private sealed record Started(ICredentialStore Credentials, RunningBackend? Backend, AccountSettings? Account, HeldLog Log);

    /// <param name="log">For the lines of the start itself, held for the main thread.</param>
    /// <param name="gameLog">The game's log, for the backend's lines, which it hands to the main thread itself.</param>
    private static async Task<Started> StartInBackground(IConfigurationSection settings, string dataFolder, HeldLog log, IPlatformLog gameLog,
        MainThreadQueue mainThread, CancellationToken stopping)
    {
        ICredentialStore credentials = await ProtectedCredentials.OpenAsync(dataFolder, log, mainThread, settings["KeyFolder"]).ConfigureAwait(false);
        string identity = settings["IdentityBaseUrl"] is { Length: > 0 } given ? given.Trim() : Embedded;
        if (identity.Equals(Embedded, StringComparison.OrdinalIgnoreCase))
        {
            RunningBackend? backend = await StartBackend(Path.Combine(dataFolder, BackendFolder), settings, log, gameLog, mainThread, stopping)
                .ConfigureAwait(false);
            if (backend is null) return new Started(credentials, null, null, log);
            string baseUrl = backend.BaseAddress.ToString().TrimEnd('/');
            return new Started(credentials, backend, new AccountSettings(baseUrl, baseUrl, backend.WebApiKey), log);
        }
        string? database = settings["DatabaseBaseUrl"];
        string? key = settings["WebApiKey"];
        if (string.IsNullOrWhiteSpace(database) || string.IsNullOrWhiteSpace(key))
        {
            log.Error($"The account service at {identity} needs the settings {Section}:DatabaseBaseUrl and {Section}:WebApiKey; accounts are off for this run.");
            return new Started(credentials, null, null, log);
        }
        return new Started(credentials, null, new AccountSettings(identity, database.Trim(), key.Trim()), log);
    }

    private static async Task<RunningBackend?> StartBackend(string folder, IConfigurationSection settings, HeldLog log, IPlatformLog gameLog,
        MainThreadQueue mainThread, CancellationToken stopping)
    {
        var backend = new BackendSettings
        {
            DataFolder = folder,
            Port = 0,
            PasswordHashIterations = settings.GetValue(nameof(BackendSettings.PasswordHashIterations), BackendSettings.DefaultPasswordHashIterations),
        };
        try
        {
            return await BackendHost.StartAsync(backend, TimeProvider.System, new PlatformLogProvider(gameLog, mainThread), stopping).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.Net.Sockets.SocketException
                                      or System.Data.Common.DbException)
        {
            log.Error($"The account backend could not start in {folder} ({e.GetType().Name}: {e.Message}); accounts are off for this run.");
            return null;
        }
    }

    /// <summary>On the main thread: the services join the registry, the push client hears of them, the kept sign-in comes back.</summary>
    private void ComeUp()
    {
        if (_stopped) return;
        if (!_start.IsCompletedSuccessfully)
        {
            _engine.Log.Error($"The account services could not start ({_start.Exception?.GetBaseException().Message}); accounts are off for this run.");
            CameUp?.Invoke(this);
            Settle();
            return;
        }
        _started = _start.GetAwaiter().GetResult();
        _started.Log.WriteTo(_engine.Log);
        _engine.Services.Register(_started.Credentials);
        if (_started.Account is { } account)
        {
            _engine.Services.Register(account);
            _identity = new RestIdentitySdk(account, _engine.MainThread, _started.Credentials, _engine.Log);
            _engine.Services.Register<IIdentitySdk>(_identity);
        }
        CameUp?.Invoke(this);
        _identity?.RestoreKeptSignIn();
        Settle();
    }

    private void Settle()
    {
        _starting.MarkUp();
        _up.TrySetResult();
    }

    /// <summary>
    /// Stops the backend and lets pending credential writes finish; the game calls it on its way out. A start still
    /// under way is cut short and waited for.
    /// </summary>
    public void Dispose()
    {
        _stopped = true;
        _stopping.Cancel();
        _client.Dispose();
        _identity?.Dispose();
        // The background start ends soon once cancelled; what it had started is shut down here. One that hangs (a store
        // held by another program) is left behind after a while rather than keep the game from closing.
        Started? started = _started;
        if (started is null)
        {
            if (!((IAsyncResult)_start).AsyncWaitHandle.WaitOne(StartWaitOnExit))
            {
                _engine.Log.Warning($"The account services were still starting after {StartWaitOnExit.TotalSeconds} s; the game closes without them.");
                return;
            }
            if (!_start.IsCompletedSuccessfully) return;
            started = _start.GetAwaiter().GetResult();
            started.Log.WriteTo(_engine.Log);
        }
        if (started.Credentials is SecretServiceCredentialStore secretService)
        {
            secretService.FlushAsync().GetAwaiter().GetResult();
            secretService.Dispose();
        }
        started.Backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
