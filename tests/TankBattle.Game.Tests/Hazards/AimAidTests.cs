/*
 * Sets a main camera at the origin, a barrel away from it and a wall, then checks the direction
 * LookAtTurret gives the barrel. The camera's centre line picks the target and the barrel's own
 * position sets the angle, so the two lines meet on the wall. With nothing under the centre line,
 * the rotation must stay as it was.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Tests.Enemies;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Hazards;

public class AimAidTests
{
    private static SceneObject Wall(Scene scene, Vector3 at, float size = 4f)
    {
        SceneObject wall = scene.CreateObject("Wall", at);
        // The box is 1 deep, so its near face lies 0.5 in front of its centre: a wall at z = 20.5
        // is met at z = 20.
        wall.AddComponent(new BoxCollider { Size = new Vector3(size, size, 1f) });
        return wall;
    }

    /// <summary>The main camera at the origin looking along +z, with a barrel at <paramref name="barrelAt"/> turned by LookAtTurret.</summary>
    private static SceneObject Gunner(Scene scene, Vector3 barrelAt, Quaternion barrelRotation)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera());
        SceneObject barrel = scene.CreateObject("Barrel", barrelAt);
        barrel.Rotation = barrelRotation;
        scene.CreateObject("Aim").AddComponent(new LookAtTurret { barrel = barrel });
        return barrel;
    }

    [Theory]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0f, -6f, 0f)]
    [InlineData(0f, 8f, 2f)]
    public void The_barrel_points_straight_at_what_lies_under_the_centre_of_the_screen_whatever_the_elevation(float x, float y, float z)
    {
        SceneObject? barrel = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            barrel = Gunner(s, new Vector3(x, y, z), Quaternion.Identity);
            Wall(s, new Vector3(0f, 0f, 20.5f));
        });
        host.Step();
        // For a barrel at (3, 0, 0) the way to (0, 0, 20) is (-3, 0, 20), or about (-0.148, 0,
        // 0.989) once normalized.
        Vector3 expected = Vector3.Normalize(new Vector3(0f, 0f, 20f) - barrel!.Position);
        Assert.True(Vector3.Distance(expected, barrel.Forward) < 1e-3f, $"{barrel.Forward} instead of {expected}");
    }

    [Fact]
    public void Over_the_sky_the_barrel_keeps_its_last_direction()
    {
        Quaternion aside = Angles.AxisAngle(Vectors.Up, 70f);
        SceneObject? barrel = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            barrel = Gunner(s, new Vector3(2f, 0f, 0f), aside);
            // Centred on x = 30 and 4 wide, the wall spans 28 to 32, so the camera's line along x
            // = 0 misses it.
            Wall(s, new Vector3(30f, 0f, 20f));
        });
        host.StepSeconds(0.5);
        Assert.Equal(aside, barrel!.Rotation);
    }
}
