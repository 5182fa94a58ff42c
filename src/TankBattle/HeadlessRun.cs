using TankBattle.Bot;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle;

/// <summary>Runs the game with no window for a number of frames, then optionally prints its state.</summary>
internal static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(CommandLine line, SceneList scenes)
    {
        if (line.Bot) return PlayBot(line, scenes);
        string dataFolder = line.DataFolder ?? DataFolders.Default();
        using HeadlessHost host = CreateHost(line, scenes, dataFolder);
        GameServices.Register(host.Engine, line, dataFolder);
        try
        {
            if (line.Scene is { } name) host.Engine.Start(name);
            else host.Engine.Start();
            for (int i = 0; i < (line.Frames ?? 1) && !host.Application.QuitRequested; i++) host.Step();
            if (line.DumpState) Console.Out.WriteLine(StateDump.ToJson(host.Engine));
        }
        finally
        {
            GameServices.Stop(host.Engine);
        }
        return 0;
    }

    public static HeadlessHost CreateHost(CommandLine line, SceneList scenes, string dataFolder) => new(scenes, new HeadlessHostOptions
    {
        DataFolder = dataFolder,
        Seed = line.Seed,
        FrameSeconds = FrameSeconds,
        RethrowComponentErrors = false,
        ForwardLog = new ConsoleLog(),
    });

    private static int PlayBot(CommandLine line, SceneList scenes)
    {
        BotRunResult result = BotRun.Play(line, scenes);
        Console.Out.WriteLine(result.ToJson());
        return result.Won ? 0 : 1;
    }
}
