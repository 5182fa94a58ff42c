using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Hosting;

/// <summary>Everything an engine is made from; hosts fill it in.</summary>
public sealed record EngineSetup(SceneList Scenes, IPlatformLog Log, IApplication Application, PreferencesStore Preferences)
{
    public ulong Seed { get; init; }
    public EngineOptions Options { get; init; } = new();
    public ScreenInfo Screen { get; init; } = ScreenInfo.Default;
}
