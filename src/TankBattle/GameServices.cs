using Microsoft.Extensions.Configuration;
using TankBattle.Accounts;
using TankBattle.Platform.Hosting;
using TankBattle.Services.Configuration;

namespace TankBattle;

/// <summary>Reads the game's settings and plugs the services they configure into an engine before its first scene.</summary>
internal static class GameServices
{
    public static IConfiguration Register(Engine engine, CommandLine line, string dataFolder)
    {
        IConfiguration settings = GameSettings.Load(dataFolder, line.Settings, engine.Log);
        AccountServices.Start(engine, settings, dataFolder);
        return settings;
    }

    /// <summary>Stops what <see cref="Register"/> started; the game calls it once its last frame has run.</summary>
    public static void Stop(Engine engine)
    {
        engine.Services.Get<AccountServices>()?.Dispose();
    }
}
