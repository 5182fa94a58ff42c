/*
 * Lets the bot play whole levels in this process and asserts that it wins. Line builds the command
 * line for BotRun.Play and points both the data and the key folder into a temporary directory. The
 * test framework creates the class anew for each case, so each one starts from an empty folder,
 * which Dispose removes.
 */
using TankBattle.Bot;
using TankBattle.Content;
using TankBattle.Content.Tanks;
using TankBattle.Game.Economy;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Bot;

[Collection(InProcessGames.Name)]
public sealed class BotRunTests : IDisposable
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(15);

    private readonly string _data = Directory.CreateTempSubdirectory("bot-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int, ulong> LevelsAndSeeds()
    {
        // Each level is paired with seeds 1 and 2, so a level added to GameScenes.Levels brings
        // two more runs by itself.
        var cases = new TheoryData<int, ulong>();
        foreach (var level in GameScenes.Levels)
            foreach (ulong seed in (ReadOnlySpan<ulong>)[1, 2])
                cases.Add(level.Number, seed);
        return cases;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_bot_wins_every_level_on_a_fresh_data_folder_within_the_time_limit(int level, ulong seed)
    {
        BotRunResult result = BotRun.Play(Line(level, seed), GameScenes.Create(), TimeLimit);

        Assert.True(result.Won, result.ToJson());
        // The index relies on level numbers that start at 1 and follow the list's order.
        Assert.Equal(GameScenes.Levels[level - 1].KillTarget, result.Kills);
    }

    /// <summary>Each tank drives, turns and lays its gun its own way; a long hull caught turning by a pillbox once held the bot for good.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_bot_wins_on_every_tank_of_the_garage(int tank)
    {
        // A short-lived host on an empty scene writes the preferences: the tank is marked as sold,
        // then selected, then saved. It must be disposed before the run opens the same folder and
        // reads the choice from it.
        using (var garage = new HeadlessHost(new SceneList([new SceneDefinition("Empty", _ => { })]), new HeadlessHostOptions { DataFolder = _data }))
        {
            garage.Engine.Preferences.SetInt(TankOwnership.SoldKeys[tank]!, 1);
            garage.Engine.Preferences.SetInt(TankOwnership.SelectCharacter, tank);
            garage.Engine.Preferences.Save();
        }

        BotRunResult result = BotRun.Play(Line(level: 4, seed: 1), GameScenes.Create(), TimeLimit);

        // Checked before the win, so that a victory on some other tank cannot pass for this one.
        Assert.Equal(PlayerTankCatalog.All[tank].Name, result.Tank);
        Assert.True(result.Won, result.ToJson());
    }

    private CommandLine Line(int level, ulong seed) => new()
    {
        Headless = true,
        Bot = true,
        Level = level,
        Seed = seed,
        DataFolder = _data,
        Settings = [new("Accounts:KeyFolder", Path.Combine(_data, "keys"))],
    };
}
