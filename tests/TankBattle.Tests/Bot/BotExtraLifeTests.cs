using System.Numerics;
using TankBattle.Bot;
using TankBattle.Content;
using TankBattle.Game.Combat;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Bot;

[Collection(InProcessGames.Name)]
public sealed class BotExtraLifeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bot-life-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_destroyed_tank_takes_an_extra_life_where_it_stands_or_at_the_start_when_it_drowned(bool newcomer, bool inWater)
    {
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = _data, FrameSeconds = HeadlessRun.FrameSeconds });
        GameServices.Register(host.Engine, new CommandLine { Headless = true, Settings = [new("Accounts:KeyFolder", Path.Combine(_data, "keys"))] }, _data);
        try
        {
            IBotPlayer bot = IBotPlayer.For(new CommandLine { Bot = true, Newcomer = newcomer, Level = 3 }, host.Engine);
            host.Engine.AddInputFeed(bot);
            host.Start("Nivel_3");
            host.Step(30);
            Health health = Health.instance!;
            SceneObject tank = health.Owner;
            // The level's first pond lies at (-16, -20), well away from the start.
            if (inWater) tank.Position = new Vector3(-16f, tank.Position.Y, -20f);
            host.Step();
            Vector3 diedAt = tank.Position;
            health.Destroyed();
            Assert.True(health.text!.ActiveSelf);

            Assert.True(host.StepUntil(() => !health.text.ActiveSelf, maxFrames: 30), "the bot did not take an extra life");
            Assert.Equal(1, bot.Lives.Deaths);
            Assert.Equal(health.startHealth, health.CurrentHealth);
            Vector3 expected = inWater ? health.respawnPoint!.Position : diedAt;
            Assert.True(Vector2.Distance(new(expected.X, expected.Z), new(tank.Position.X, tank.Position.Z)) < 1f,
                $"the tank came back at {tank.Position}, not at {expected}");
        }
        finally
        {
            GameServices.Stop(host.Engine);
        }
    }
}
