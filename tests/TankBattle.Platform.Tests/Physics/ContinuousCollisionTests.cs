using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

public class ContinuousCollisionTests
{
    /// <summary>How many of 20 shells (radius 0.1, 100 units/s, fired from staggered points) end up beyond a 0.5-unit wall.</summary>
    private static int ShellsThroughTheWall(bool continuous)
    {
        var shells = new List<RigidBody>();
        using HeadlessHost host = Start(scene =>
        {
            Box(scene, "Wall", new Vector3(0f, 0f, 5f), new Vector3(20f, 20f, 0.5f), withBody: false);
            for (int i = 0; i < 20; i++)
            {
                SceneObject shell = scene.CreateObject($"Shell{i}", new Vector3(i * 0.8f - 8f, 0f, i * 0.097f));
                shells.Add(shell.AddComponent(new RigidBody
                {
                    UseGravity = false,
                    Mass = 0.2f,
                    ContinuousCollision = continuous,
                    Velocity = new Vector3(0f, 0f, 100f),
                }));
                shell.AddComponent(new SphereCollider { Radius = 0.1f });
            }
        });
        host.Step(20);
        return shells.Count(s => s.Owner.Position.Z > 5f);
    }

    [Fact]
    public void Fast_small_shells_with_continuous_collision_never_pass_through_a_thin_wall()
    {
        Assert.Equal(0, ShellsThroughTheWall(continuous: true));
        // The same shot without it goes through, so the fixture is fast enough to matter.
        Assert.True(ShellsThroughTheWall(continuous: false) > 0);
    }
}
