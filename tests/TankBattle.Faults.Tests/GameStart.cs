using TankBattle.Content;
using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Faults.Tests;

/// <summary>
/// The game started on a data folder the way the executable starts it (its settings, services and first screens),
/// with component failures raised instead of logged, so a crash fails the test instead of hiding in the log. The
/// account service is a hosted one that is never called (no address is stored, so no sign-in starts): an embedded
/// backend's own warnings on a loaded machine would count among the game's. Push messages are off: their client would
/// log that it cannot reach that service.
/// </summary>
internal sealed class GameStart : IDisposable
{
    public GameStart(string dataFolder, string keyFolder)
    {
        Host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = dataFolder, RethrowComponentErrors = true });
        GameServices.Register(Host.Engine, new CommandLine
        {
            Headless = true,
            Settings =
            [
                new(KeyFolderSetting, keyFolder),
                new("Accounts:IdentityBaseUrl", "http://127.0.0.1:9"),
                new("Accounts:DatabaseBaseUrl", "http://127.0.0.1:9"),
                new("Accounts:WebApiKey", "unused"),
                new("Push:Enabled", "false"),
            ],
        }, Host.DataFolder);
        // The garage with its account screen, then a level, which reads the level-progress file.
        Host.Start(Content.Screens.SelectionScene.Name);
        Host.Step(5);
        Host.Engine.Scenes.Load(Content.Screens.LevelMenuScene.LevelSceneName(1));
        Host.Step(5);
        LevelProgress = ControlJuego.nivelesDesbloqueados;
    }

    public const string KeyFolderSetting = "Accounts:KeyFolder";

    public HeadlessHost Host { get; }

    public PreferencesStore Prefs => Host.Engine.Preferences;

    /// <summary>What the level-progress file gave the first level that opened.</summary>
    public int LevelProgress { get; }

    public ICredentialStore? Credentials => Host.Engine.Services.Get<ICredentialStore>();

    /// <summary>The warnings and errors logged so far.</summary>
    public List<string> Problems => [.. Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Line)];

    public void Dispose()
    {
        GameServices.Stop(Host.Engine);
        Host.Dispose();
    }
}
