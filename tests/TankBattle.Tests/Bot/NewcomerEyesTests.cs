using System.Numerics;
using TankBattle.Bot;
using TankBattle.Bot.Newcomer;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Bot;

[Collection(InProcessGames.Name)]
public sealed class NewcomerEyesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("newcomer-eyes-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// A practice target moved about level 1, whose tank starts at (0, -40) looking north with the camera behind it:
    /// it is seen only inside the window with nothing between it and the camera, on the side of the view it stands.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, false, 1)]    // ahead and to the right, in the open
    [InlineData(-25f, 0f, false, -1)]  // ahead and to the left
    [InlineData(25f, 0f, true, 0)]     // the same place behind a wall
    [InlineData(0f, -75f, false, 0)]   // behind the camera
    [InlineData(70f, -45f, false, 0)]  // far out to the side, off the window
    public void An_enemy_is_seen_only_on_the_screen_with_nothing_in_between(float x, float z, bool wall, int side)
    {
        LevelUnderTest.Play(_data, "Nivel_1", host =>
        {
            BotSight sight = BotSight.Of(host.Scene)!;
            // The practice target in the middle, at (0, -8).
            SceneObject target = SeenEnemy.InScene(host.Scene).MinBy(e => Vector3.Distance(e.Root.Position, new Vector3(0f, 0f, -8f))).Root;
            target.Position = new Vector3(x, target.Position.Y, z);
            if (wall)
                host.Scene.CreateObject("Wall", new Vector3(x, 3f, z - 5f)).AddComponent(new BoxCollider { Size = new Vector3(20f, 12f, 1f) });
            host.Step();

            ScreenGlance glance = new NewcomerEyes().Glance(sight, host.Engine.Screen, default);

            EnemyOnScreen? seen = glance.Find(target);
            Assert.Equal(side != 0, seen is not null);
            if (seen is { } enemy) Assert.Equal(side, MathF.Sign(enemy.At.Yaw));
        });
    }
}
