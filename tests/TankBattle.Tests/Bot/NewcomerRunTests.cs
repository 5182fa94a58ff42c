/*
 * Plays level 1 in process with the newcomer bot and checks the outcome: a win without a death
 * inside the time limit, and a course of play that follows from the seed. Both tests build their
 * command line with Line, hand it to BotRun.Play together with freshly created scenes, and judge
 * the BotRunResult that comes back. Every run gets a data folder of its own under _data, which is
 * deleted after each test.
 */
using TankBattle.Bot;
using TankBattle.Content;

namespace TankBattle.Tests.Bot;

[Collection(InProcessGames.Name)]
public sealed class NewcomerRunTests : IDisposable
{
    /// <summary>A newcomer wins the training ground first time, well inside this.</summary>
    private static readonly TimeSpan TrainingTime = TimeSpan.FromMinutes(3);

    private readonly string _data = Directory.CreateTempSubdirectory("newcomer-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void The_newcomer_wins_the_training_ground_on_its_first_try_within_three_minutes(ulong seed)
    {
        BotRunResult result = BotRun.Play(Line(seed, Path.Combine(_data, "first")), GameScenes.Create(), TrainingTime);

        Assert.True(result.Won, result.ToJson());
        Assert.Equal(0, result.Deaths);
    }

    [Fact]
    public void A_seed_plays_the_same_way_every_time_and_another_seed_plays_another_way()
    {
        // Separate folders keep anything one run stores out of the next, so a difference between
        // results cannot come from leftover data.
        BotRunResult first = BotRun.Play(Line(1, Path.Combine(_data, "a")), GameScenes.Create(), TrainingTime);
        BotRunResult again = BotRun.Play(Line(1, Path.Combine(_data, "b")), GameScenes.Create(), TrainingTime);
        BotRunResult other = BotRun.Play(Line(2, Path.Combine(_data, "c")), GameScenes.Create(), TrainingTime);

        Assert.Equal(first.ToJson(), again.ToJson());
        Assert.NotEqual(first.Frames, other.Frames);
    }

    private static CommandLine Line(ulong seed, string data) => new()
    {
        Headless = true,
        Bot = true,
        Newcomer = true,
        Level = 1,
        Seed = seed,
        DataFolder = data,
        Settings = [new("Accounts:KeyFolder", Path.Combine(data, "keys"))],
    };
}
