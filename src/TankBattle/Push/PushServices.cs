using Microsoft.Extensions.Configuration;
using TankBattle.Accounts;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Platform.Services.Push;
using TankBattle.Services.Configuration;
using TankBattle.Services.Identity;
using TankBattle.Services.Push;

namespace TankBattle.Push;

/// <summary>
/// Push messages from the same service as the accounts (the embedded backend, or the hosted identity service):
/// "Push:Enabled" (true) turns them off, "Push:BaseUrl" points them elsewhere, "Push:FirstRetrySeconds" and
/// "Push:LongestRetrySeconds" pace the retries after a failure. The device's token is kept in the credential store, and
/// the device is tied to the account signed in on the login screen or the account screen.
/// </summary>
internal sealed class PushServices : IDisposable
{
    public const string Section = "Push";

    private readonly Engine _engine;
    private readonly SectionReader _reader;
    private readonly PushMessaging _messaging;
    private PushClient? _client;

    private PushServices(Engine engine, SectionReader reader, PushMessaging messaging)
    {
        _engine = engine;
        _reader = reader;
        _messaging = messaging;
    }

    /// <summary>
    /// Registers the push messaging service with <paramref name="engine"/> at once, so that every scene's listener
    /// hears it from its first frame; the device's registration starts in the background once the account services
    /// are up. With push turned off there is none, and the log says why, as it does when no account service came up.
    /// </summary>
    public static PushServices? Start(Engine engine, IConfiguration configuration, AccountServices accounts)
    {
        IConfigurationSection section = configuration.GetSection(Section);
        var reader = new SectionReader(section, engine.Log);
        if (!reader.Flag("Enabled", true))
        {
            engine.Log.Info($"Push messages are off ({Section}:Enabled is false).");
            return null;
        }
        var messaging = new PushMessaging(engine.MainThread);
        engine.Services.Register<IPushMessaging>(messaging);
        var services = new PushServices(engine, reader, messaging);
        engine.Services.Register(services);
        accounts.CameUp += services.Connect;
        return services;
    }

    /// <summary>On the main thread, once the account services are up: the device's registration starts.</summary>
    private void Connect(AccountServices accounts)
    {
        if (accounts.Settings is not { } settings || _engine.Services.Get<ICredentialStore>() is not { } credentials)
        {
            _engine.Log.Info("Push messages are off: there is no account service this run.");
            return;
        }
        var defaults = new PushClientSettings("", "");
        string baseUrl = _reader.Text("BaseUrl", "") is { Length: > 0 } given ? given : settings.IdentityBaseUrl;
        // The HTTP client throws for an address it cannot use, in the background and again on the way out.
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            _engine.Log.Error($"Push messages are off: their service address {baseUrl} is no http or https address.");
            return;
        }
        var clientSettings = new PushClientSettings(baseUrl, settings.WebApiKey)
        {
            FirstRetryDelay = TimeSpan.FromSeconds(_reader.Seconds("FirstRetrySeconds", defaults.FirstRetryDelay.TotalSeconds)),
            LongestRetryDelay = TimeSpan.FromSeconds(_reader.Seconds("LongestRetrySeconds", defaults.LongestRetryDelay.TotalSeconds)),
        };
        _client = new PushClient(clientSettings, _messaging, _engine.MainThread, _engine.Log, credentials);
        _engine.Services.Register<IPushDeviceAccount>(_client);
        if (_engine.Services.Get<IIdentitySdk>() is RestIdentitySdk identity) identity.PushDevice = _client;
        _client.Start();
    }

    public void Dispose() => _client?.Dispose();
}
