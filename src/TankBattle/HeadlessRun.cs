using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.Replays;

namespace TankBattle;

/// <summary>Runs the game with no window for a number of frames, then optionally prints its state.</summary>
internal static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="feeds">Input feeds to add before the first frame (a test's script); the recorder comes after them.</param>
    public static int Run(CommandLine line, SceneList scenes, IEnumerable<Func<Engine, IInputFeed>>? feeds = null)
    {
        string dataFolder = line.DataFolder ?? DataFolders.Default();
        using var host = new HeadlessHost(scenes, new HeadlessHostOptions
        {
            DataFolder = dataFolder,
            Seed = line.Seed,
            FrameSeconds = FrameSeconds,
            RethrowComponentErrors = false,
            ForwardLog = new ConsoleLog(),
        });
        var settings = GameServices.Register(host.Engine, line, dataFolder);
        foreach (Func<Engine, IInputFeed> feed in feeds ?? []) host.Engine.AddInputFeed(feed(host.Engine));
        // Last of the feeds: it records what the others wrote.
        InputRecorder? recorder = line.Record is { } file ? new InputRecorder(host.Engine, file, line, RecordedAds.Scripted).Attach(settings) : null;
        if (recorder is not null) host.Engine.AddInputFeed(recorder);
        try
        {
            if (line.Scene is { } name) host.Engine.Start(name);
            else host.Engine.Start();
            for (int i = 0; i < (line.Frames ?? 1) && !host.Application.QuitRequested; i++) host.Step();
            recorder?.Finish();
            if (line.DumpState) Console.Out.WriteLine(StateDump.ToJson(host.Engine));
        }
        finally
        {
            GameServices.Stop(host.Engine);
        }
        return 0;
    }
}
