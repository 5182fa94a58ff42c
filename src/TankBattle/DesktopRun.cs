using TankBattle.Bot;
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Platform.Storage;
using TankBattle.Replays;

namespace TankBattle;

/// <summary>
/// Runs the game in a desktop window until it closes (or for the frames asked), then optionally prints its state.
/// With <c>--bot</c> the bot plays, on screen, for as long as the window runs (with <c>--again</c>, its level over and over).
/// </summary>
internal static class DesktopRun
{
    public static int Run(CommandLine line, SceneList scenes)
    {
        var options = new DesktopOptions
        {
            Width = line.Width,
            Height = line.Height,
            Fullscreen = line.Fullscreen,
            FirstScene = line.Scene,
            DataFolder = line.DataFolder ?? DataFolders.Default(),
            Seed = line.Seed,
            Frames = line.Frames,
            ScreenshotPath = line.Screenshot,
            Quality = line.Quality,
            Presses = line.Presses,
        };
        string? state = null;
        bool recorded = true;
        Engine? started = null;
        InputRecorder? recorder = null;
        DesktopRunResult result;
        try
        {
            result = DesktopHost.Run(scenes, options, new ConsoleLog(),
                onEngineReady: engine =>
                {
                    started = engine;
                    recorder = StartRecording(engine, line);
                    var settings = GameServices.Register(engine, line, options.DataFolder);
                    if (line.Bot) AddBot(engine, line);
                    // Last of the feeds: it records what the others wrote.
                    if (recorder is not null) engine.AddInputFeed(recorder.Attach(settings));
                },
                onLastFrame: engine =>
                {
                    recorded = recorder?.Finish() ?? true;
                    state = line.DumpState ? StateDump.ToJson(engine) : null;
                });
        }
        finally
        {
            if (started is not null) GameServices.Stop(started);
        }
        if (state is not null) Console.Out.WriteLine(state);
        return result.ExitCode == 0 && !recorded ? HeadlessRun.ExitRecordingNotWritten : result.ExitCode;
    }

    private static void AddBot(Engine engine, CommandLine line)
    {
        IBotPlayer bot = IBotPlayer.For(line, engine);
        engine.AddInputFeed(bot);
        if (line.Again) engine.AddInputFeed(new LevelAgain(engine, line.Scene!, bot.Lives));
    }

    /// <summary>With <c>--record</c>, a recorder that hears how the window's ads end; it joins the feeds once the settings are read.</summary>
    private static InputRecorder? StartRecording(Engine engine, CommandLine line)
    {
        if (line.Record is not { } file) return null;
        var recorder = new InputRecorder(engine, file, line, RecordedAds.Local);
        if (engine.Services.Get<IAdScreen>() is { } screen) engine.Services.Register(recorder.Watch(screen));
        return recorder;
    }
}
