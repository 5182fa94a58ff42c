/*
 * Checks that a pair of layers can be kept from colliding, both through the behaviour of bodies
 * and through the world's own layer queries. HeadOn fires two balls made by Ball at each other and
 * returns their logs after the run; layer 8 is kept from itself there, so the layers passed in
 * decide whether they meet.
 */
using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

public class LayerTests
{
    /// <summary>Two fast small bodies on layers <paramref name="a"/> and <paramref name="b"/> fired head-on at each other, layer 8 kept from itself.</summary>
    private static (TouchLog West, TouchLog East, RigidBody EastBody) HeadOn(int a, int b, bool continuous)
    {
        TouchLog west = null!, east = null!;
        RigidBody eastBody = null!;
        using HeadlessHost host = Start(scene =>
        {
            PhysicsWorld.Of(scene).IgnoreCollisions(8, 8);
            (west, _) = Ball(scene, "West", -20f, 100f, a, continuous);
            (east, eastBody) = Ball(scene, "East", 20f, -100f, b, continuous);
        });
        // The balls start 40 apart and close at 200 units/s, so they meet after 0.2 s. At 2 units
        // a step both stand at x = 0 after ten steps, so they overlap even without continuous
        // collision.
        host.Step(30);
        return (west, east, eastBody);
    }

    private static (TouchLog, RigidBody) Ball(Scene scene, string name, float x, float speed, int layer, bool continuous)
    {
        SceneObject ball = scene.CreateObject(name, new Vector3(x, 5f, 0.05f));
        ball.Layer = layer;
        RigidBody body = ball.AddComponent(new RigidBody { UseGravity = false, Mass = 0.2f, ContinuousCollision = continuous, Velocity = new Vector3(speed, 0f, 0f) });
        ball.AddComponent(new SphereCollider { Radius = 0.12f });
        return (ball.AddComponent<TouchLog>(), body);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_of_a_layer_kept_from_itself_pass_through_each_other(bool continuous)
    {
        (TouchLog west, TouchLog east, RigidBody eastBody) = HeadOn(8, 8, continuous);
        Assert.Empty(west.Events);
        Assert.Empty(east.Events);
        // An unchanged speed shows that there was no push either, not just no event.
        Assert.Equal(-100f, eastBody.Velocity.X, 1e-3f);
    }

    [Fact]
    public void Bodies_of_layers_not_kept_apart_still_meet()
    {
        (TouchLog west, TouchLog east, _) = HeadOn(8, 3, continuous: true);
        Assert.Contains("touch+ East", west.Events);
        Assert.Contains("touch+ West", east.Events);
    }

    [Fact]
    public void Layers_are_0_to_31_and_a_pair_can_be_let_meet_again()
    {
        using HeadlessHost host = Start(_ => { });
        PhysicsWorld world = host.World();
        // 32 and -1 lie just outside the range, and each argument is tried once.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.IgnoreCollisions(32, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.IgnoreCollisions(1, -1));
        world.IgnoreCollisions(4, 9);
        // Asked in the opposite order to show that a pair has no direction; the layers' collisions
        // with themselves stay as they were.
        Assert.False(world.LayersCollide(9, 4));
        Assert.True(world.LayersCollide(4, 4));
        world.IgnoreCollisions(9, 4, ignore: false);
        Assert.True(world.LayersCollide(4, 9));
    }
}
