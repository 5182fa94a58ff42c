using Microsoft.Extensions.Configuration;
using TankBattle.Game.Settings;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;
using TankBattle.Services.Configuration;

namespace TankBattle;

/// <summary>Reads the game's settings and plugs the services they configure into an engine before its first scene.</summary>
internal static class GameServices
{
    public static IConfiguration Register(Engine engine, CommandLine line, string dataFolder)
    {
        IConfiguration settings = GameSettings.Load(dataFolder, line.Settings, engine.Log);
        engine.Services.Register(new PageAddresses(settings[PageAddresses.StorePageSetting], settings[PageAddresses.WebPageSetting]));
        StoredSettings.Apply(engine);
        return settings;
    }
}
