/*
 * Runs rigid bodies through whole physics steps and checks where they end up, how fast they move
 * and what they touch. Start, Ground, Box and World come from the shared physics kit; a test
 * builds its scene in the callback, steps the host and compares the outcome with simple mechanics.
 * A step is 1/50 s and Start has already run one, which is why 49 or 99 further steps make one or
 * two seconds. Changes made between steps, such as forces and moves, show their effect after the
 * next Step.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// The names pick branches in the switches below, where an unknown ground falls to the fixed
    /// box and an unknown shape to the cylinder without an error. The heights hold because the
    /// ground surfaces lie at y = 0.
    /// </summary>
    public static TheoryData<string, string, float> Shapes => new()
    {
        // shape, ground kind, resting height of the object's origin
        { "box", "ground", 0.5f },
        { "sphere", "ground", 0.5f },
        { "capsule", "ground", 1f },
        { "cylinder", "ground", 1f },
        { "box", "terrain", 0.5f },
        { "sphere", "fixed box", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_falls_under_gravity_then_rests_on_the_ground_and_sleeps(string shape, string groundKind, float restY)
    {
        RigidBody? body = null;
        using HeadlessHost host = Start(scene =>
        {
            switch (groundKind)
            {
                case "ground": Ground(scene); break;
                case "terrain": scene.CreateObject("Terrain").AddComponent(new TerrainCollider { Size = new(20f, 20f), Resolution = 8 }); break;
                // A centre at -0.5 and a height of 1 put the top at y = 0, level with the other
                // grounds.
                default: Box(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), withBody: false); break;
            }
            SceneObject falling = scene.CreateObject("Falling", new Vector3(0.3f, 5f, 0.2f));
            body = falling.AddComponent<RigidBody>();
            switch (shape)
            {
                case "box": falling.AddComponent<BoxCollider>(); break;
                case "sphere": falling.AddComponent<SphereCollider>(); break;
                case "capsule": falling.AddComponent<CapsuleCollider>(); break;
                default: falling.AddComponent<CylinderCollider>(); break;
            }
        });

        host.Step(24); // 25 steps: half a second of free fall
        // About 1.23 m, so y should be near 3.77 and the speed near 4.9 m/s downwards; the margins
        // allow for motion summed step by step.
        float fallen = 0.5f * 9.81f * 0.5f * 0.5f;
        Assert.InRange(body!.Owner.Position.Y, 5f - fallen - 0.1f, 5f - fallen + 0.1f);
        Assert.InRange(body.Velocity.Y, -9.81f * 0.5f - 0.2f, -9.81f * 0.5f + 0.2f);

        // Five more seconds, for landing, settling and falling asleep.
        host.Step(250);
        Assert.InRange(body.Owner.Position.Y, restY - 0.03f, restY + 0.01f);
        Assert.Equal(0.3f, body.Owner.Position.X, 0.01f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void A_kinematic_body_moves_only_as_told_and_pushes_a_dynamic_body_out_of_its_way()
    {
        RigidBody? mover = null, pushed = null;
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            mover = Box(scene, "Mover", new Vector3(0f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!;
            mover.IsKinematic = true;
            mover.Velocity = new Vector3(2f, 0f, 0f);
            pushed = Box(scene, "Pushed", new Vector3(3f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!;
            Box(scene, "Dropped", new Vector3(0f, 3f, 0f), Vector3.One);
        });

        host.Step(99); // two seconds in all
        Assert.Equal(4f, mover!.Owner.Position.X, 0.01f);
        Assert.Equal(0.5f, mover.Owner.Position.Y, 0.001f);
        // The mover's front face ends at 4.5, so the centre of a one metre box ahead of it belongs
        // at 5 or beyond; 4.9 tolerates a little overlap.
        Assert.True(pushed!.Owner.Position.X > 4.9f, $"pushed box at {pushed.Owner.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_position_and_rotation_take_effect_at_the_next_physics_step(bool kinematic)
    {
        RigidBody? body = null, inTheWay = null;
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            body = Box(scene, "Body", new Vector3(0f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!;
            body.IsKinematic = kinematic;
            // The overlap is intended: the body's face will end at 1.5 while this box begins at 1,
            // so it has to be pushed to about 2.
            if (kinematic) inTheWay = Box(scene, "InTheWay", new Vector3(1.5f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!;
        });
        host.Step(10);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vectors.Up, 0.3f);

        body!.MovePosition(new Vector3(1f, 0.5f, 0f));
        body.MoveRotation(turned);
        // The two calls only leave a request; the object stays put until the step.
        Assert.Equal(0f, body.Owner.Position.X, 0.001f);
        host.Step();

        Assert.Equal(1f, body.Owner.Position.X, kinematic ? 1e-5f : 1e-3f);
        Assert.True(Quaternion.Dot(turned, body.Owner.Rotation) > 0.9999f);
        if (kinematic)
        {
            // The jump must not stay behind as velocity, or the body would glide on during the
            // thirty steps.
            Assert.Equal(Vector3.Zero, body.Velocity);
            host.Step(30);
            Assert.Equal(1f, body.Owner.Position.X, 1e-5f);
            Assert.True(inTheWay!.Owner.Position.X > 1.9f, $"the box in the way is at {inTheWay.Owner.Position}");
        }
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void A_body_moved_a_little_each_step_into_a_wall_is_heard_and_held_by_it(float move)
    {
        using HeadlessHost host = BodyBeforeWall(out RigidBody body, out TouchLog log);
        int steps = 0;
        // Moves are counted from where physics left the body, not from a running target. From 0 it
        // takes about 40 moves of 0.05 or 20 of 0.1 to reach x = 2, well within the limit of 100.
        while (log.Events.Count == 0 && steps++ < 100)
        {
            body.MovePosition(body.Position + new Vector3(move, 0f, 0f));
            host.Step();
        }

        Assert.Equal(["touch+ Wall"], log.Events);
        // Heard at most a move after the move that reached the wall.
        Assert.True(body.Position.X <= 2f + 2f * move, $"heard only at x = {body.Position.X}");
        for (int i = 0; i < 50; i++)
        {
            body.MovePosition(body.Position + new Vector3(move, 0f, 0f));
            host.Step();
        }
        // Unhindered, fifty moves of 0.1 would carry it 5 m. The limit is the wall's near face at
        // 2.5, which the body's centre must not reach.
        Assert.True(body.Position.X < 2.5f, $"pushed through to x = {body.Position.X}");
    }

    [Fact]
    public void A_long_move_into_a_wall_is_heard_in_the_step_that_makes_it()
    {
        using HeadlessHost host = BodyBeforeWall(out RigidBody body, out TouchLog log);
        host.Step();

        // At 2.1 the face is 0.1 inside the wall, so the contact has to be found at the new place
        // within the same step.
        body.MovePosition(new Vector3(2.1f, 2f, 0f));
        host.Step();

        Assert.Equal(["touch+ Wall"], log.Events);
    }

    /// <summary>A weightless box at the origin whose face meets a fixed wall's once it reaches x = 2.</summary>
    private static HeadlessHost BodyBeforeWall(out RigidBody body, out TouchLog log)
    {
        // A lambda cannot capture out parameters, so the results pass through locals.
        RigidBody? made = null;
        TouchLog? heard = null;
        HeadlessHost host = Start(scene =>
        {
            SceneObject box = Box(scene, "Body", new Vector3(0f, 2f, 0f), Vector3.One);
            made = box.GetComponent<RigidBody>()!;
            // Without gravity the box stays at y = 2, in front of the wall.
            made.UseGravity = false;
            heard = box.AddComponent<TouchLog>();
            Box(scene, "Wall", new Vector3(3f, 2f, 0f), new Vector3(1f, 4f, 4f), withBody: false);
        });
        body = made!;
        log = heard!;
        return host;
    }

    [Fact]
    public void Setting_the_object_position_teleports_its_body_which_goes_on_from_there()
    {
        RigidBody? body = null;
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            body = Box(scene, "Body", new Vector3(0f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!;
        });
        host.Step(100);
        Assert.True(body!.IsSleeping);

        // Written on the object, not the body: the next step has to carry it over to the sleeping
        // body and wake it, or it would hang at y = 3 instead of falling to 0.5.
        body.Owner.Position = new Vector3(5f, 3f, 0f);
        body.Owner.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, 1f);
        host.Step();

        Assert.Equal(5f, body.Position.X, 1e-4f);
        Assert.InRange(body.Position.Y, 2.9f, 3f);
        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.CreateFromAxisAngle(Vectors.Up, 1f)) > 0.9999f);
        host.Step(100);
        Assert.Equal(0.5f, body.Owner.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 20f, 0.2f)]        // 20 N on 2 kg for one step of 1/50 s
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)] // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 2f, 1f)]         // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]
    public void Each_force_mode_changes_the_velocity_by_what_it_promises(ForceMode mode, float amount, float speed)
    {
        RigidBody? body = null;
        using HeadlessHost host = Start(scene => body = scene.CreateObject("Body").AddComponent(new RigidBody { Mass = 2f, UseGravity = false, AngularDrag = 0f }));

        body!.AddForce(new Vector3(0f, 0f, amount), mode);
        // Three steps, so a force that went on acting would show: 0.6 instead of 0.2 in the first
        // case.
        host.Step(3);

        Assert.Equal(speed, body.Velocity.Z, 1e-4f);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 3.715f)] // 10 / (1 + 1 · 0.02)^50
    public void Drag_slows_a_body_by_its_rate_per_second(float drag, float speedAfterOneSecond)
    {
        RigidBody? body = null;
        using HeadlessHost host = Start(scene =>
            body = scene.CreateObject("Body").AddComponent(new RigidBody { UseGravity = false, Drag = drag, Velocity = new Vector3(10f, 0f, 0f) }));

        // With the step that Start ran, this makes the fifty of the formula.
        host.Step(49);

        Assert.Equal(speedAfterOneSecond, body!.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(BodyLocks.None, true)]
    [InlineData(BodyLocks.Upright, false)]
    public void Upright_locks_keep_a_tank_level_when_a_blow_hits_it_off_centre(BodyLocks locks, bool tilts)
    {
        RigidBody? tank = null;
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            SceneObject o = Box(scene, "Tank", new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.2f, 4f));
            tank = o.GetComponent<RigidBody>()!;
            tank.Mass = 10f;
            tank.Locks = locks;
        });
        host.Step(5);

        // The lever (0, 0.6, 1.5) with the blow (40, 0, 0) gives a turning impulse of 60 about y
        // and -24 about z. The first spins the tank and the second tips it; Upright has to hold
        // only the second.
        tank!.AddForceAtPosition(new Vector3(40f, 0f, 0f), tank.Position + new Vector3(0f, 0.6f, 1.5f), ForceMode.Impulse);
        host.Step(10);

        float upright = Vector3.Dot(tank.Owner.Up, Vectors.Up);
        if (tilts) Assert.True(upright < 0.999f, $"up·y = {upright}");
        else Assert.Equal(1f, upright, 1e-5f);
        // For the unlocked tank the condition is true through tilts, so the spin is demanded only
        // of the locked one.
        Assert.True(MathF.Abs(tank.AngularVelocity.Y) > 0.01f || tilts, "an off-centre blow still turns an upright tank about y");
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("move")]
    [InlineData("teleport")]
    [InlineData("mass")]
    public void Non_finite_inputs_are_rejected_with_one_log_line_and_touch_nothing(string input)
    {
        RigidBody? body = null, neighbour = null;
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            body = Box(scene, "Body", new Vector3(0f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!;
            // One centimetre from the body, so a bad number that reached the solver could spread
            // to it.
            neighbour = Box(scene, "Neighbour", new Vector3(1.01f, 0.5f, 0f), Vector3.One).GetComponent<RigidBody>()!;
        });
        host.Step(5);
        int linesBefore = host.Log.Entries.Count;

        switch (input)
        {
            case "velocity": body!.Velocity = new Vector3(float.NaN, 0f, 0f); break;
            case "force": body!.AddForce(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse); break;
            case "move": body!.MovePosition(new Vector3(0f, float.NaN, 0f)); break;
            case "teleport": body!.Owner.Position = new Vector3(float.NaN, 0f, 0f); break;
            default: body!.Mass = float.NaN; break;
        }
        host.Step(5);

        // Only lines logged since the input count, and the five steps must not repeat the message.
        Assert.Single(host.Log.Entries.Skip(linesBefore), e => e.Line.Contains("rejected", StringComparison.Ordinal));
        Assert.True(Vectors.IsFinite(body.Owner.Position) && Vectors.IsFinite(body.Velocity));
        Assert.Equal(0f, body.Owner.Position.X, 0.01f);
        // The default mass, left as it was by the rejected value.
        Assert.Equal(1f, body.Mass);
        Assert.True(Vectors.IsFinite(neighbour!.Owner.Position));
    }

    [Fact]
    public void A_deactivated_body_stops_and_collides_with_nothing_and_comes_back_where_it_was()
    {
        RigidBody? body = null;
        using HeadlessHost host = Start(scene =>
        {
            body = Box(scene, "Body", new Vector3(0f, 50f, 0f), Vector3.One).GetComponent<RigidBody>()!;
        });
        host.Step(10);
        PhysicsWorld world = host.World();
        Vector3 stoppedAt = body!.Owner.Position;
        float speed = body.Velocity.Y;

        body.Owner.SetActive(false);
        host.Step(10);
        Assert.Equal(stoppedAt, body.Owner.Position);
        Assert.False(world.RayCast(new Vector3(0f, 100f, 0f), -Vectors.Up, out _));

        body.Owner.SetActive(true);
        host.Step(2);
        Assert.True(world.RayCast(new Vector3(0f, 100f, 0f), -Vectors.Up, out RayHit hit));
        Assert.Equal("Body", hit.Object.Name);
        // Two steps of gravity add about 0.39 m/s to the falling speed, so the range holds only if
        // the old velocity came back; a body restarted from rest would be at about -0.39.
        Assert.InRange(body.Velocity.Y, speed - 0.5f, speed - 0.1f);
        Assert.True(body.Owner.Position.Y < stoppedAt.Y);
    }

    [Fact]
    public void Colliders_left_by_a_removed_rigid_body_stay_fixed_where_they_are()
    {
        RigidBody? body = null;
        using HeadlessHost host = Start(scene => body = Box(scene, "Body", new Vector3(0f, 50f, 0f), Vector3.One).GetComponent<RigidBody>()!);
        host.Step(10);
        SceneObject o = body!.Owner;

        host.Scene.Remove(body);
        host.Step();
        // Read after the step that follows the removal, so the check is that the object stays put
        // from here on.
        Vector3 leftAt = o.Position;
        host.Step(10);

        Assert.Equal(leftAt, o.Position);
        Assert.True(host.World().RayCast(new Vector3(0f, 100f, 0f), -Vectors.Up, out RayHit hit));
        Assert.Null(hit.RigidBody);
        // The top of a one metre box lies 0.5 above its centre; the ray still meets the collider,
        // now with no body behind it.
        Assert.Equal(leftAt.Y + 0.5f, hit.Point.Y, 1e-3f);
    }
}
