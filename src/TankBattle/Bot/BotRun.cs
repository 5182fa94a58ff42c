using TankBattle.Content.Screens;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Storage;

namespace TankBattle.Bot;

/// <summary>
/// Plays one level with the bot, headless, from its first frame to the victory panel, the game-time limit or a tank
/// that no extra life brings back, and says how it went.
/// </summary>
internal static class BotRun
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromMinutes(15);

    /// <summary>A tank dead this long with the death screen's offers taken has run out of lives.</summary>
    public const float GiveUpDeadSeconds = 10f;

    /// <param name="line">The command line: <c>Level</c>, <c>Seed</c> and <c>DataFolder</c> are read.</param>
    public static BotRunResult Play(CommandLine line, SceneList scenes, TimeSpan? timeLimit = null)
    {
        int level = line.Level ?? throw new ArgumentException("A bot run needs a level.", nameof(line));
        long maxFrames = (long)Math.Ceiling((timeLimit ?? DefaultTimeLimit).TotalSeconds / HeadlessRun.FrameSeconds);
        IBotPlayer? player = null;
        using HeadlessSession session = HeadlessSession.Open(line, scenes, [engine => player = IBotPlayer.For(line, engine)]);
        ExtraLives lives = player!.Lives;
        Engine engine = session.Engine;
        engine.Start(LevelMenuScene.LevelSceneName(level));
        long frames = 0;
        double startedAt = engine.Clock.Time;
        BotRunEnd end = BotRunEnd.TimeUp;
        while (frames < maxFrames)
        {
            session.Host.Step();
            frames++;
            if (AnimVic.instance?.victory is { ActiveSelf: true })
            {
                end = BotRunEnd.Victory;
                break;
            }
            if (lives.DeadFor > GiveUpDeadSeconds)
            {
                end = BotRunEnd.OutOfLives;
                break;
            }
        }
        bool recorded = session.Finish();
        UIManager? counter = UIManager.instance;
        return new BotRunResult(level, line.Seed, Health.instance?.Owner.Name ?? "", end, counter?.killCount ?? 0, counter?.lvlKills ?? 0, lives.Deaths,
            engine.Clock.Time - startedAt, frames, Health.instance?.CurrentHealth ?? 0f, CoinPrefsManager.coins, recorded);
    }
}
