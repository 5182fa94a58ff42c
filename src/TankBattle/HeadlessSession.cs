using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.Replays;

namespace TankBattle;

/// <summary>
/// A headless game set up as the command line asks: the host, the game's services, the given input feeds (the bot, a
/// test's script) and, last of the feeds so that it sees what the others wrote, the recorder of <c>--record</c>.
/// </summary>
internal sealed class HeadlessSession : IDisposable
{
    private readonly InputRecorder? _recorder;

    private HeadlessSession(HeadlessHost host, InputRecorder? recorder)
    {
        Host = host;
        _recorder = recorder;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public static HeadlessSession Open(CommandLine line, SceneList scenes, IEnumerable<Func<Engine, IInputFeed>>? feeds = null)
    {
        string dataFolder = line.DataFolder ?? DataFolders.Default();
        var host = new HeadlessHost(scenes, new HeadlessHostOptions
        {
            DataFolder = dataFolder,
            Seed = line.Seed,
            FrameSeconds = HeadlessRun.FrameSeconds,
            RethrowComponentErrors = false,
            ForwardLog = new ConsoleLog(),
        });
        var settings = GameServices.Register(host.Engine, line, dataFolder);
        foreach (Func<Engine, IInputFeed> feed in feeds ?? []) host.Engine.AddInputFeed(feed(host.Engine));
        InputRecorder? recorder = line.Record is { } file ? new InputRecorder(host.Engine, file, line, RecordedAds.Scripted).Attach(settings) : null;
        if (recorder is not null) host.Engine.AddInputFeed(recorder);
        return new HeadlessSession(host, recorder);
    }

    /// <summary>Ends the recording, if there is one, with the state the run has reached; false when it could not be written.</summary>
    public bool Finish() => _recorder?.Finish() ?? true;

    public void Dispose()
    {
        try
        {
            GameServices.Stop(Host.Engine);
        }
        finally
        {
            Host.Dispose();
        }
    }
}
