/*
 * Checks three ways of moving an object from the keyboard: TankController and Drive, which are
 * tested by the position and angles of their owner, and Jugador, which acts on a rigid body. One
 * and ForceDriven build a small scene and return the running host with the component under test.
 * That host has already run its first frame, so start values may have changed before the test's
 * own first step. The caller disposes of the host.
 */
using TankBattle.Game.Player;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Player;

public class KeyboardAndForceDriveTests
{
    private static (HeadlessHost Host, T Component) One<T>(T component, float frameSeconds = GameTestKit.Frame) where T : Component
    {
        HeadlessHost host = GameTestKit.Run(scene => scene.CreateObject("Tank").AddComponent(component), frameSeconds);
        return (host, component);
    }

    /// <summary>
    /// The drag takes 0.2 off once and does not stop at 0: 0.2 becomes 0, and 0.1 becomes -0.1. At
    /// 0.3 the speed is already too high to be dragged, and below 0 nothing is taken off, so the
    /// result then stays.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.2f, -0.0f)]
    [InlineData(0.1f, -0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -1f)]
    public void With_no_key_held_only_a_speed_just_above_0_is_dragged_and_then_it_stays(float start, float expected)
    {
        var (host, tank) = One(new TankController { TankSpeed = start });
        using (host)
        {
            // The host's first frame has already run once.
            Assert.Equal(expected, tank.TankSpeed, 5);
            host.Step(5);
            Assert.Equal(expected, tank.TankSpeed, 5);
        }
    }

    /// <summary>
    /// The expected values lie past the bound because the last step is added whole, without
    /// clamping the result to it.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 6.6f)]
    [InlineData(Key.S, -2.4f)]
    public void Holding_W_or_S_passes_the_speed_bound_by_the_last_step(Key key, float final)
    {
        var (host, tank) = One(new TankController());
        using (host)
        {
            host.Hold(key);
            host.Step(30);
            Assert.Equal(final, tank.TankSpeed, 4);
        }
    }

    [Fact]
    public void It_moves_by_its_speed_per_second_and_turns_by_its_rotation_speed_per_frame()
    {
        var (host, tank) = One(new TankController { TankSpeed = 3f, TankRotationSpeed = 2f });
        using (host)
        {
            Vector3 start = tank.Owner.Position;
            host.Step(50);
            Assert.Equal(3f, Vector3.Distance(start, tank.Owner.Position), 3);

            host.Hold(Key.A);
            host.Step(5);
            Assert.Equal(-10f, Angles.Wrap180(tank.Owner.EulerAngles.Y), 3);
            // A is still held here, so the two keys cancel out and the yaw stays at -10. Before
            // this, five frames at 2 degrees each had turned it left.
            host.Hold(Key.D);
            host.Step(5);
            Assert.Equal(-10f, Angles.Wrap180(tank.Owner.EulerAngles.Y), 3);
        }
    }

    [Fact]
    public void Drive_scales_both_axes_by_the_frames_length()
    {
        // Twenty frames of 0.05 s make one second.
        var (host, drive) = One(new Drive(), frameSeconds: 0.05f);
        using (host)
        {
            host.Hold(Key.W);
            host.Hold(Key.D);
            host.Step(20);
            // One second: 20 degrees of turn; the path bends, so the distance covered is a little under 10 units.
            Assert.Equal(20f, drive.Owner.EulerAngles.Y, 3);
            Assert.InRange(drive.Owner.Position.Length(), 9.8f, 10f);
        }
    }

    /// <summary>
    /// Gravity is off so that only the start velocity and Jugador's push count. The reference
    /// object's yaw decides which way is forward.
    /// </summary>
    private static (HeadlessHost Host, Jugador Player, RigidBody Body) ForceDriven(float maxSpeed, Vector3 velocity, float referenceYaw = 0f)
    {
        Jugador player = null!;
        RigidBody body = null!;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject reference = scene.CreateObject("Camera");
            reference.Rotation = Angles.AxisAngle(Vectors.Up, referenceYaw);
            SceneObject o = scene.CreateObject("Ball");
            body = o.AddComponent(new RigidBody { UseGravity = false, Velocity = velocity, Mass = 2f });
            o.AddComponent(new SphereCollider());
            player = o.AddComponent(new Jugador { Speed = 10f, MaxSpeed = maxSpeed, referencia = reference });
        });
        return (host, player, body);
    }

    [Fact]
    public void Jugador_caps_the_bodys_speed_at_the_next_physics_step_keeping_its_direction()
    {
        var (host, _, body) = ForceDriven(maxSpeed: 5f, velocity: new Vector3(0f, 0f, 20f));
        using (host)
        {
            // No step is needed here: the frame run while the host was set up included the physics
            // step that cut 20 to 5.
            Assert.Equal(new Vector3(0f, 0f, 5f), body.Velocity);
        }
    }

    [Fact]
    public void Jugador_pushes_along_the_reference_objects_forward_and_right()
    {
        // The high limit keeps the speed cap out of this test.
        var (host, _, body) = ForceDriven(maxSpeed: 100f, velocity: Vector3.Zero, referenceYaw: 90f);
        using (host)
        {
            host.Hold(Key.W);
            host.Hold(Key.A);
            host.Step(50);
            // A force of 10 on a mass of 2 for one second; the reference's forward is world +x, its right world -z.
            Assert.InRange(body.Velocity.X, 4.8f, 5.05f);
            // A pushes against the reference's right, which is world +z, as hard as W pushes along
            // +x.
            Assert.Equal(body.Velocity.X, body.Velocity.Z, 4);
        }
    }
}
