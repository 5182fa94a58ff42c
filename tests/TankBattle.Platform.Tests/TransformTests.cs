/*
 * Pins down the rotation convention and the parent-child arithmetic of scene objects. The angle
 * tests work on quaternions alone, while the others place objects in a running headless host and
 * compare world positions and directions within a small tolerance.
 */
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Tests;

public class TransformTests
{
    private static readonly Vector3 Forward = Vectors.Forward;

    [Theory]
    // A positive yaw turns forward to the right (+x); a positive pitch tilts it down; a negative pitch raises it.
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-30f, 0f, 0f, 0f, 0.5f, 0.8660254f)]
    public void Euler_angles_follow_the_engine_convention(float pitch, float yaw, float roll, float x, float y, float z)
    {
        // Forward is +z, so a pitch of -30 degrees gives y = sin 30 = 0.5 and z = cos 30 = 0.866.
        Vector3 turned = Vector3.Transform(Forward, Angles.FromEuler(pitch, yaw, roll));
        TemplateTests.AssertNear(new Vector3(x, y, z), turned);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(80f, 10f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_read_back_what_was_set_in_the_range_0_to_360(float pitch, float yaw, float roll)
    {
        // A pitch of 350 must come back as 350 and not as -10, though both are the same rotation;
        // two decimals allow for rounding.
        Vector3 back = Angles.ToEuler(Angles.FromEuler(pitch, yaw, roll));
        Assert.Equal(pitch, back.X, 2);
        Assert.Equal(yaw, back.Y, 2);
        Assert.Equal(roll, back.Z, 2);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        SceneObject hull = host.Scene.CreateObject("hull", new Vector3(5, 0, 0));
        SceneObject turret = host.Scene.CreateObject("turret", new Vector3(0, 1, 2), hull);
        hull.Rotate(Vectors.Up, 90f);
        // Turning the hull 90 degrees swings the local offset (0, 1, 2) to (2, 1, 0); added to the
        // hull at (5, 0, 0) this is (7, 1, 0).
        TemplateTests.AssertNear(new Vector3(7, 1, 0), turret.Position);
        TemplateTests.AssertNear(Vectors.Right, turret.Forward);

        // Leaving the parent must rewrite the local pose so that the world pose stays; otherwise
        // the turret would jump to (0, 1, 2).
        turret.SetParent(null);
        TemplateTests.AssertNear(new Vector3(7, 1, 0), turret.Position);
        TemplateTests.AssertNear(Vectors.Right, turret.Forward);
        // Goes the other way: the world point maps back to the offset the turret was created with.
        TemplateTests.AssertNear(new Vector3(0, 1, 2), hull.InverseTransformPoint(new Vector3(7, 1, 0)));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        SceneObject gun = host.Scene.CreateObject("gun", new Vector3(1, 1, 1));
        gun.LookAt(new Vector3(4, 5, 1));
        // From (1, 1, 1) to (4, 5, 1) is (3, 4, 0), of length 5, so forward is (0.6, 0.8, 0).
        TemplateTests.AssertNear(Vector3.Normalize(new Vector3(3, 4, 0)), gun.Forward);
        // Forward alone leaves the roll open; this rules out a gun that points right but hangs
        // upside down.
        Assert.True(gun.Up.Y > 0f);
    }
}
