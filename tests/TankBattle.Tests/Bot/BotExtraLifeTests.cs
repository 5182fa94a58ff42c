/*
 * Destroys the bot's tank on purpose in level 3 and checks where the bot brings it back. Play runs
 * the level with the bot as its input feed, DestroyAt moves the tank, destroys it and steps until
 * a life is taken, and AssertCameBackAt compares the place. Each case works in a temporary data
 * folder that Dispose deletes.
 */
using System.Numerics;
using TankBattle.Bot;
using TankBattle.Game.Combat;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Bot;

[Collection(InProcessGames.Name)]
public sealed class BotExtraLifeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bot-life-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Well away from the start, on dry ground; the level's first pond lies at (-16, -20).</summary>
    private static readonly Vector3 Dry = new(25f, 0f, -40f);
    private static readonly Vector3 Pond = new(-16f, 0f, -20f);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_destroyed_tank_takes_an_extra_life_where_it_stands_or_at_the_start_when_it_drowned(bool newcomer, bool inWater)
    {
        Play(newcomer, (host, bot, health) =>
        {
            Vector3 diedAt = DestroyAt(host, health, inWater ? Pond : Dry);

            Assert.Equal(1, bot.Lives.Deaths);
            Assert.Equal(health.startHealth, health.CurrentHealth);
            AssertCameBackAt(inWater ? health.respawnPoint!.Position : diedAt, health.Owner);
        });
    }

    [Fact]
    public void A_newcomer_destroyed_again_soon_after_coming_back_takes_the_next_life_at_the_start()
    {
        Play(newcomer: true, (host, bot, health) =>
        {
            Vector3 first = DestroyAt(host, health, Dry);
            AssertCameBackAt(first, health.Owner);

            // Three seconds later counts as soon: the second death is on the same dry ground,
            // where the first one brought the tank back on the spot, yet this time it returns to
            // the start.
            host.StepSeconds(3);
            DestroyAt(host, health, Dry);

            Assert.Equal(2, bot.Lives.Deaths);
            AssertCameBackAt(health.respawnPoint!.Position, health.Owner);
        });
    }

    private void Play(bool newcomer, Action<HeadlessHost, IBotPlayer, Health> test)
    {
        // The feed callback fills this in before the level opens, so it is set when the test body
        // runs. Health.instance is likewise read only then, once the level has started.
        IBotPlayer? bot = null;
        LevelUnderTest.Play(_data, "Nivel_3", engine => bot = IBotPlayer.For(new CommandLine { Bot = true, Newcomer = newcomer, Level = 3 }, engine),
            host => test(host, bot!, Health.instance!));
    }

    /// <summary>Puts the tank at <paramref name="place"/>, destroys it there and waits for the bot to bring it back; where it died.</summary>
    private static Vector3 DestroyAt(HeadlessHost host, Health health, Vector3 place)
    {
        SceneObject tank = health.Owner;
        // Only X and Z are moved. The position is read again after a frame, so the returned place
        // includes whatever that frame did to the tank.
        tank.Position = new Vector3(place.X, tank.Position.Y, place.Z);
        host.Step();
        Vector3 diedAt = tank.Position;
        health.Destroyed();
        // The text doubles as the sign of the destroyed state: it shows at once and is hidden
        // again when the life is taken, for which the bot has 30 frames.
        Assert.True(health.text!.ActiveSelf);
        Assert.True(host.StepUntil(() => !health.text.ActiveSelf, maxFrames: 30), "the bot did not take an extra life");
        return diedAt;
    }

    /// <summary>
    /// Height is left out of the distance. A tank 0.6 off in both X and Z is about 0.85 away and
    /// still passes.
    /// </summary>
    private static void AssertCameBackAt(Vector3 expected, SceneObject tank) =>
        Assert.True(Vector2.Distance(new(expected.X, expected.Z), new(tank.Position.X, tank.Position.Z)) < 1f,
            $"the tank came back at {tank.Position}, not at {expected}");
}
