using TankBattle.Content;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Tests.Bot;

/// <summary>A level played in this process with the game's services on a data folder of its own, half a second in when the test starts.</summary>
internal static class LevelUnderTest
{
    public static void Play(string data, string scene, Action<HeadlessHost> test, IInputFeed? feed = null) =>
        Play(data, scene, _ => feed, test);

    /// <param name="feed">Made for the host's engine and added before the level opens; none when it gives null.</param>
    public static void Play(string data, string scene, Func<Engine, IInputFeed?> feed, Action<HeadlessHost> test)
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = data, FrameSeconds = HeadlessRun.FrameSeconds });
        GameServices.Register(host.Engine, new CommandLine { Headless = true, Settings = [new("Accounts:KeyFolder", Path.Combine(data, "keys"))] }, data);
        try
        {
            if (feed(host.Engine) is { } made) host.Engine.AddInputFeed(made);
            host.Start(scene);
            host.Step(30);
            test(host);
        }
        finally
        {
            GameServices.Stop(host.Engine);
        }
    }
}
