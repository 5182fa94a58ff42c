using TankBattle.Content;
using TankBattle.Content.Accounts;
using TankBattle.Content.Settings;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// One device: the game's own scenes in a headless host with a data folder of its own, its REST client and its
/// credential file pointed at the local backend. <see cref="Settle"/> runs frames until every answer has been handled.
/// </summary>
public sealed class AccountDevice : IDisposable
{
    public const float Frame = 0.02f;

    private readonly string _folder;
    private readonly bool _ownsFolder;
    private readonly HttpRestClient? _http;

    /// <summary>A device whose REST client and credential file point at <paramref name="backend"/>.</summary>
    public AccountDevice(LocalBackend backend, string? folder = null, Action<PreferencesStoreView>? before = null)
        : this(folder, before, (engine, data, root) =>
        {
            var http = new HttpRestClient(engine.MainThread, TimeSpan.FromSeconds(20));
            engine.Services.Register<IRestClient>(http);
            engine.Services.Register(new AccountSettings(backend.BaseUrl, backend.BaseUrl, backend.Key));
            engine.Services.Register<ICredentialStore>(new FileCredentialStore(data, Path.Combine(root, "keys"), engine.Log));
            return http;
        })
    {
    }

    /// <param name="services">Registers the account services with the engine (given the data folder and the device's own folder).</param>
    public AccountDevice(string? folder, Action<PreferencesStoreView>? before, Func<Engine, string, string, HttpRestClient?> services)
    {
        _ownsFolder = folder is null;
        _folder = folder ?? Directory.CreateTempSubdirectory("device-").FullName;
        Host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = Path.Combine(_folder, "data"), FrameSeconds = Frame });
        _http = services(Host.Engine, Host.DataFolder, _folder);
        Client = new WatchedRestClient(Host.Engine.Services.Get<IRestClient>() ?? throw new InvalidOperationException("No REST client was registered."));
        Host.Engine.Services.Register<IRestClient>(Client);
        before?.Invoke(new PreferencesStoreView(Host.Engine));
    }

    public HeadlessHost Host { get; }

    public WatchedRestClient Client { get; }

    /// <summary>The device's credential store: the game's own joins the registry once its account services are up.</summary>
    public ICredentialStore Credentials => Host.Engine.Services.Get<ICredentialStore>() ?? throw new InvalidOperationException("No credential store is registered.");

    public string Folder => _folder;

    public Platform.Storage.PreferencesStore Prefs => Host.Engine.Preferences;

    public PlayerScores Scores => Host.Scene.FindComponent<PlayerScores>() ?? throw new InvalidOperationException($"No account screen in {Host.Scene.Name}.");

    /// <summary>Opens the garage, whose account screen starts (and signs in by itself when an e-mail is stored), and settles.</summary>
    public async Task<AccountDevice> OpenGarage()
    {
        Host.Start("Seleccion");
        await Settle();
        return this;
    }

    public string CoinText => Scores.scoreText!.Value;

    /// <summary>The alerts on screen now, by name.</summary>
    public IEnumerable<string> ShownAlerts =>
        new[] { Scores.errorAlert!, Scores.confirmAlert!, Scores.dataAlert!, Scores.resetSentAlert!, Scores.resetAddressAlert!, Scores.resetFailedAlert! }
            .Where(a => a.ActiveSelf).Select(a => a.Name);

    /// <summary>What a player does: opens the account panel, types into both fields and presses a button.</summary>
    public async Task Press(string button, string email, string password)
    {
        if (!Scores.emailText!.IsActiveAndEnabled)
        {
            Host.Click(Widget<Button>(SettingsMenu.OpenButtonName));
            Host.Click(Widget<Button>("Account"));
        }
        Host.Click(Scores.emailText!);
        Scores.emailText.Value = "";
        Host.Type(email);
        Host.Step();
        Host.Click(Scores.passwordText!);
        Scores.passwordText!.Value = "";
        Host.Type(password);
        Host.Step();
        Host.Click(Widget<Button>(button));
        await Settle();
    }

    private T Widget<T>(string name) where T : class =>
        Host.Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} '{name}' on screen in {Host.Scene.Name}.");

    /// <summary>
    /// Runs frames until no request is outstanding and every answer has been handled, one frame per answer that
    /// came, so game time moves on only a few frames while the network works.
    /// </summary>
    public async Task Settle()
    {
        DateTime until = DateTime.UtcNow.AddSeconds(30);
        Host.Step();
        while (!Client.Idle || Host.Engine.MainThread.Pending > 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("The account requests did not settle within 30 s.");
            if (Host.Engine.MainThread.Pending > 0) Host.Step();
            else await Task.Delay(1);
        }
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        _http?.Dispose();
        if (_ownsFolder) Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>The store of a device before its first scene, to lay out what a device already holds.</summary>
public sealed class PreferencesStoreView(Engine engine)
{
    public void Set(string key, int value) => engine.Preferences.SetInt(key, value);

    public void Set(string key, string value) => engine.Preferences.SetString(key, value);
}
