using TankBattle.Bot;
using TankBattle.Content;

namespace TankBattle.Tests.Bot;

[Collection(BotCollection.Name)]
public sealed class BotRunTests : IDisposable
{
    private static readonly TimeSpan TimeLimit = TimeSpan.FromMinutes(15);

    private readonly string _data = Directory.CreateTempSubdirectory("bot-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int, ulong> LevelsAndSeeds()
    {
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
        Assert.Equal(GameScenes.Levels[level - 1].KillTarget, result.Kills);
        Assert.True(result.GameSeconds < TimeLimit.TotalSeconds, result.ToJson());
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
