using Microsoft.Extensions.Configuration;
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
internal sealed class PushServices(PushClient client) : IDisposable
{
    public const string Section = "Push";

    /// <summary>
    /// Registers the push messaging service with <paramref name="engine"/> and starts the device's registration in the
    /// background; without account services (or with push turned off) there is none, and the log says why.
    /// </summary>
    public static PushServices? Start(Engine engine, IConfiguration configuration)
    {
        IConfigurationSection section = configuration.GetSection(Section);
        var reader = new SectionReader(section, engine.Log);
        if (!reader.Flag("Enabled", true))
        {
            engine.Log.Info($"Push messages are off ({Section}:Enabled is false).");
            return null;
        }
        if (engine.Services.Get<AccountSettings>() is not { } accounts || engine.Services.Get<ICredentialStore>() is not { } credentials)
        {
            engine.Log.Info("Push messages are off: there is no account service this run.");
            return null;
        }
        var defaults = new PushClientSettings("", "");
        string baseUrl = reader.Text("BaseUrl", "") is { Length: > 0 } given ? given : accounts.IdentityBaseUrl;
        // The HTTP client throws for an address it cannot use, in the background and again on the way out.
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out Uri? address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            engine.Log.Error($"Push messages are off: their service address {baseUrl} is no http or https address.");
            return null;
        }
        var settings = new PushClientSettings(baseUrl, accounts.WebApiKey)
        {
            FirstRetryDelay = TimeSpan.FromSeconds(reader.Seconds("FirstRetrySeconds", defaults.FirstRetryDelay.TotalSeconds)),
            LongestRetryDelay = TimeSpan.FromSeconds(reader.Seconds("LongestRetrySeconds", defaults.LongestRetryDelay.TotalSeconds)),
        };
        var messaging = new PushMessaging(engine.MainThread);
        var client = new PushClient(settings, messaging, engine.MainThread, engine.Log, credentials);
        engine.Services.Register<IPushMessaging>(messaging);
        engine.Services.Register<IPushDeviceAccount>(client);
        if (engine.Services.Get<IIdentitySdk>() is RestIdentitySdk identity) identity.PushDevice = client;
        var services = new PushServices(client);
        engine.Services.Register(services);
        client.Start();
        return services;
    }

    public void Dispose() => client.Dispose();
}
