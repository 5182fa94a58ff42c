using TankBattle.Platform.Mathematics;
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

    /// <summary>
    /// A shell at the fastest gun's speed (130 units/s, 2.6 a step) coming down at <paramref name="descent"/> degrees onto
    /// a plate 0.05 thick lying flat at y = 0 or standing upright across its path at z = 20 (6 wide and high, centred on
    /// y = 0): where it ends up.
    /// </summary>
    private static Vector3 ShotAtPlate(float descent, bool upright, float offset)
    {
        RigidBody shell = null!;
        using HeadlessHost host = Start(scene =>
        {
            if (upright) Box(scene, "Plate", new Vector3(0f, 0f, 20f), new Vector3(6f, 6f, 0.05f), withBody: false);
            else Box(scene, "Plate", new Vector3(0f, -0.025f, 30f), new Vector3(6f, 0.05f, 60f), withBody: false);
            float radians = descent * Angles.DegreesToRadians;
            // It reaches the upright plate at y = offset, or the flat one 20 along, offset above touching it.
            float height = upright ? offset + 20f * MathF.Tan(radians) : 0.12f + 20f * MathF.Tan(radians) + offset;
            SceneObject o = scene.CreateObject("Shell", new Vector3(0f, height, 0f));
            shell = o.AddComponent(new RigidBody { UseGravity = false, Mass = 0.2f, ContinuousCollision = true,
                Velocity = new Vector3(0f, -MathF.Sin(radians), MathF.Cos(radians)) * 130f });
            o.AddComponent(new SphereCollider { Radius = 0.12f });
        });
        host.Step(40);
        return shell.Owner.Position;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1.3f)]
    [InlineData(5f, -2.7f)]
    [InlineData(25f, 2.95f)]
    public void A_shell_at_full_speed_stops_at_a_thin_upright_plate(float descent, float height)
    {
        Vector3 end = ShotAtPlate(descent, upright: true, height);
        Assert.True(end.Z < 20f, $"went through to {end}");
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(2f, 0.61f)]
    [InlineData(8f, 1.17f)]
    [InlineData(40f, 0.3f)]
    public void A_shell_coming_down_at_full_speed_stops_on_a_thin_flat_plate(float descent, float above)
    {
        Vector3 end = ShotAtPlate(descent, upright: false, above);
        Assert.True(end.Y > -0.05f, $"went through to {end}");
    }

    private const int ShellLayer = 8;

    public enum PlateChange { StandsFromTheStart, MovedIntoThePath, AddedLater, RidesABody }

    /// <summary>
    /// A shell 1 above a field, at 100 units/s, towards a thin plate across its path at z = 0, placed so that no step
    /// ends with the two overlapping: only a sweep stops it. The plate is there from the start, fixed and moved there or
    /// added after the first step, or on a moving body. Where the shell ends up along z.
    /// </summary>
    private static float ShotLowOverAField(PlateChange change)
    {
        RigidBody shell = null!;
        SceneObject? plate = null;
        using HeadlessHost host = Start(scene =>
        {
            Box(scene, "Field", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), withBody: false);
            if (change != PlateChange.AddedLater) plate = Plate(scene, change);
            // Shells on a layer kept from touching itself, as in a battle, so that no other sweeping body could be in the way.
            PhysicsWorld.Of(scene).IgnoreCollisions(ShellLayer, ShellLayer);
            SceneObject o = scene.CreateObject("Shell", new Vector3(0f, 1f, -39f));
            o.Layer = ShellLayer;
            shell = o.AddComponent(new RigidBody { UseGravity = false, Mass = 0.2f, ContinuousCollision = true, Velocity = new Vector3(0f, 0f, 100f) });
            o.AddComponent(new SphereCollider { Radius = 0.1f });
        });
        if (change == PlateChange.MovedIntoThePath) plate!.Position = new Vector3(0f, 1.5f, 0f);
        if (change == PlateChange.AddedLater) Plate(host.Scene, change);
        host.Step(30);
        return shell.Owner.Position.Z;
    }

    private static SceneObject Plate(Scene scene, PlateChange change)
    {
        float x = change == PlateChange.MovedIntoThePath ? 30f : 0f;
        SceneObject plate = Box(scene, "Plate", new Vector3(x, 1.5f, 0f), new Vector3(4f, 3f, 0.05f), withBody: change == PlateChange.RidesABody);
        if (plate.GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = false;
            body.Mass = 1000f;
        }
        return plate;
    }

    [Theory]
    [InlineData(PlateChange.StandsFromTheStart)]
    [InlineData(PlateChange.MovedIntoThePath)]
    [InlineData(PlateChange.AddedLater)]
    [InlineData(PlateChange.RidesABody)]
    public void A_shell_low_over_a_field_stops_at_a_thin_plate_however_the_plate_came_there(PlateChange change)
    {
        float end = ShotLowOverAField(change);
        Assert.True(end < 0f, $"went through to z = {end}");
    }

    [Fact]
    public void Only_a_step_that_could_meet_something_is_swept()
    {
        RigidBody open = null!, closing = null!;
        using HeadlessHost host = Start(scene =>
        {
            Box(scene, "Wall", new Vector3(0f, 0f, 10f), new Vector3(20f, 4f, 0.5f), withBody: false);
            foreach ((string name, float z) in new[] { ("Open", -200f), ("Closing", 3f) })
            {
                SceneObject o = scene.CreateObject(name, new Vector3(0f, 0f, z));
                RigidBody body = o.AddComponent(new RigidBody { UseGravity = false, Mass = 0.2f, ContinuousCollision = true, Velocity = new Vector3(0f, 0f, 100f) });
                o.AddComponent(new SphereCollider { Radius = 0.1f });
                if (name == "Open") open = body;
                else closing = body;
            }
        });
        bool openSwept = false, closingSwept = false;
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            openSwept |= open.SweptLastStep;
            closingSwept |= closing.SweptLastStep;
        }
        Assert.False(openSwept);
        Assert.True(closingSwept);
        Assert.True(closing.Owner.Position.Z < 10f);
    }
}
