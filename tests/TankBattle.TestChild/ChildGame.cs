using Microsoft.Extensions.Configuration;
using TankBattle.Content;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Services.Ads;

namespace TankBattle.TestChild;

/// <summary>The game's own scenes in a headless host on a data folder, with the ad service a run without a window has.</summary>
public static class ChildGame
{
    public const float FrameSeconds = 1f / 50f;

    public static HeadlessHost Open(string folder, ulong seed)
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions
        {
            DataFolder = folder,
            Seed = seed,
            FrameSeconds = FrameSeconds,
            ForwardLog = new ProblemsToStandardError(),
        });
        Engine engine = host.Engine;
        engine.Services.Register(AdSettings.From(new ConfigurationBuilder().Build(), engine.Application.Platform, engine.Log).Ids);
        engine.Services.Register<IAdService>(new ScriptedAdService(engine));
        return host;
    }

    /// <summary>Asks for a scene and steps until it is open (a level opens behind the loading screen).</summary>
    public static void GoTo(HeadlessHost host, string scene)
    {
        host.Engine.Scenes.Load(scene);
        if (!host.StepUntil(() => host.Engine.ActiveScene?.Name == scene, maxFrames: 600))
            throw new InvalidOperationException($"{scene} did not open.");
        host.Step();
    }

    // Warnings and errors only: the parent reads them when a child fails, and the rest would only slow the child down.
    private sealed class ProblemsToStandardError : IPlatformLog
    {
        private readonly ConsoleLog _console = new();

        public void Info(string line) { }

        public void Warning(string line) => _console.Warning(line);

        public void Error(string line) => _console.Error(line);
    }
}
