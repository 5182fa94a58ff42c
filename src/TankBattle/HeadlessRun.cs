using TankBattle.Bot;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;

namespace TankBattle;

/// <summary>Runs the game with no window for a number of frames (or the bot to a level's end), then optionally prints its state.</summary>
internal static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The exit code of a run whose <c>--record</c> file could not be written (the log says why).</summary>
    public const int ExitRecordingNotWritten = 3;

    /// <param name="feeds">Input feeds to add before the first frame (a test's script); the recorder comes after them.</param>
    public static int Run(CommandLine line, SceneList scenes, IEnumerable<Func<Engine, IInputFeed>>? feeds = null)
    {
        if (line.Bot) return PlayBot(line, scenes);
        using HeadlessSession session = HeadlessSession.Open(line, scenes, feeds);
        HeadlessHost host = session.Host;
        if (line.Scene is { } name) host.Engine.Start(name);
        else host.Engine.Start();
        for (int i = 0; i < (line.Frames ?? 1) && !host.Application.QuitRequested; i++) host.Step();
        bool recorded = session.Finish();
        if (line.DumpState) Console.Out.WriteLine(StateDump.ToJson(host.Engine));
        return recorded ? 0 : ExitRecordingNotWritten;
    }

    private static int PlayBot(CommandLine line, SceneList scenes)
    {
        BotRunResult result = BotRun.Play(line, scenes);
        Console.Out.WriteLine(result.ToJson());
        if (!result.Recorded) return ExitRecordingNotWritten;
        return result.Won ? 0 : 1;
    }
}
