using Microsoft.Extensions.Configuration;
using TankBattle.Accounts;
using TankBattle.Content.Ads;
using TankBattle.Game.Settings;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Push;
using TankBattle.Services.Ads;
using TankBattle.Services.Configuration;

namespace TankBattle;

/// <summary>Reads the game's settings and plugs the services they configure into an engine before its first scene.</summary>
internal static class GameServices
{
    /// <param name="accounts">False leaves the account and push services out (a replay: their answers come on the network's time).</param>
    public static IConfiguration Register(Engine engine, CommandLine line, string dataFolder, bool accounts = true)
    {
        IConfiguration settings = GameSettings.Load(dataFolder, line.Settings, engine.Log);
        engine.Services.Register(new PageAddresses(settings[PageAddresses.StorePageSetting], settings[PageAddresses.WebPageSetting]));
        StoredSettings.Apply(engine);
        RegisterAds(engine, settings, line.Headless);
        if (accounts)
        {
            PushServices.Start(engine, settings, AccountServices.Start(engine, settings, dataFolder));
        }
        return settings;
    }

    /// <summary>Stops what <see cref="Register"/> started; the game calls it once its last frame has run.</summary>
    public static void Stop(Engine engine)
    {
        // The push client first: it would otherwise see the embedded backend go and try to reconnect.
        engine.Services.Get<PushServices>()?.Dispose();
        engine.Services.Get<AccountServices>()?.Dispose();
    }

    /// <summary>
    /// In a window, the local ad service shows its ads on the host's ad screen; with no window, the scripted service
    /// completes every ad at once.
    /// </summary>
    private static void RegisterAds(Engine engine, IConfiguration settings, bool headless)
    {
        AdSettings ads = AdSettings.From(settings, engine.Application.Platform, engine.Log);
        engine.Services.Register(ads.Ids);
        IAdService service = headless
            ? new ScriptedAdService(engine)
            : new LocalAdService(engine, ads, engine.Services.Get<IAdScreen>(), () => AdOverlayCaptions.For(Idioma.Stored(engine)));
        engine.Services.Register(service);
    }
}
