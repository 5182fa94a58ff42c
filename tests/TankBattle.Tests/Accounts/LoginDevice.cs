using TankBattle.Content;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Services.Accounts;
using TankBattle.Services.Identity;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// The game's scenes in a headless host with an identity SDK: the real one on the local backend (its kept sign-in in
/// a credential file of the device's folder), or one a test scripts. <see cref="Until"/> runs frames while the
/// network works.
/// </summary>
public sealed class LoginDevice : IDisposable
{
    public const float Frame = 0.02f;

    private readonly string _folder;
    private readonly bool _ownsFolder;
    private readonly RestIdentitySdk? _sdk;

    public LoginDevice(LocalBackend backend, string? folder = null, SceneList? scenes = null) : this(folder, null, scenes)
    {
        Credentials = new FileCredentialStore(Host.DataFolder, Path.Combine(_folder, "keys"), Host.Log);
        _sdk = new RestIdentitySdk(new AccountSettings(backend.BaseUrl, backend.BaseUrl, backend.Key), Host.Engine.MainThread, Credentials, Host.Log);
        Host.Engine.Services.Register<IIdentitySdk>(_sdk);
        _sdk.RestoreKeptSignIn();
    }

    internal LoginDevice(string? folder, IIdentitySdk? sdk, SceneList? scenes = null)
    {
        _ownsFolder = folder is null;
        _folder = folder ?? Directory.CreateTempSubdirectory("login-").FullName;
        Host = new HeadlessHost(scenes ?? GameScenes.Create(), new HeadlessHostOptions { DataFolder = Path.Combine(_folder, "data"), FrameSeconds = Frame });
        if (sdk is not null) Host.Engine.Services.Register(sdk);
    }

    public HeadlessHost Host { get; }

    public ICredentialStore? Credentials { get; }

    /// <summary>The real SDK of a device on the local backend.</summary>
    public RestIdentitySdk Sdk => _sdk ?? throw new InvalidOperationException("This device runs a scripted SDK.");

    public IIdentityAuth Auth => Host.Engine.Services.Get<IIdentitySdk>()!.DefaultInstance;

    public AuthManager Manager => Host.Scene.FindComponent<AuthManager>() ?? throw new InvalidOperationException($"No login screen in {Host.Scene.Name}.");

    /// <summary>Opens the login screen and waits for its dependency check.</summary>
    public async Task<LoginDevice> OpenLogin()
    {
        Host.Start("Login");
        await Until(() => Host.Scene.Name != "Login" || Manager.auth is not null);
        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving the network time between them.</summary>
    public async Task Until(Func<bool> condition, double seconds = 20)
    {
        DateTime until = DateTime.UtcNow.AddSeconds(seconds);
        Host.Step();
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"Still waiting after {seconds} s, in {Host.Scene.Name}; the log:\n" + string.Join("\n", Host.Log.Lines.TakeLast(12)));
            if (Host.Engine.MainThread.Pending > 0) Host.Step();
            else await Task.Delay(1);
        }
    }

    /// <summary>What a player does: clicks each field and types into it (an empty text clears it).</summary>
    public void Fill(params (InputField Field, string Text)[] fields)
    {
        foreach ((InputField field, string text) in fields)
        {
            Host.Click(field);
            field.Value = "";
            Host.Type(text);
            Host.Step();
        }
    }

    public void Press(string button) =>
        Host.Click(Host.Scene.Find(button)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{button}' on screen in {Host.Scene.Name}."));

    public void Dispose()
    {
        Host.Dispose();
        _sdk?.Dispose();
        if (_ownsFolder) Directory.Delete(_folder, recursive: true);
    }
}
