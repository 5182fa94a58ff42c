/*
 * Checks that wheels and track textures follow the ground speed of their own side of the tank.
 * Build sets up a tank with one wheel and one tread material per side, driven by Mover through its
 * transform. The tests step the host, then compare RunningGear's speeds, the wheels' rotations and
 * the texture offsets with values worked out from speed, turn rate, wheel radius and tread pitch.
 * Turned and Wrap bring angles and offsets into one range so that whole turns drop out.
 */
using TankBattle.Game.Tanks;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Tanks;

public class RunningGearTests
{
    private const float HalfGauge = 1.2f;
    private const float Pitch = 1.5f;
    /// <summary>
    /// The radii differ, so a gear that swapped the sides' wheels would turn them by the wrong
    /// angle.
    /// </summary>
    private const float RightRadius = 0.5f;
    private const float LeftRadius = 0.25f;

    /// <summary>Drives its object along its own forward and turns it about its up, by the transform, as the player's drive does.</summary>
    private sealed class Mover : Component, IEveryFrame
    {
        public float speed, degreesPerSecond;

        public void EveryFrame()
        {
            Owner.Translate(Vectors.Forward * (speed * Clock.DeltaTime));
            Owner.Rotate(Vectors.Up, degreesPerSecond * Clock.DeltaTime);
        }
    }

    private sealed record Rig(HeadlessHost Host, Mover Mover, RunningGear Gear, SceneObject RightWheel, SceneObject LeftWheel, Material Right, Material Left, SceneObject Tank);

    private static Rig Build()
    {
        Rig rig = null!;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject tank = scene.CreateObject("Tank", new Vector3(3f, 0f, -2f));
            // The tank starts off the origin and turned by 30 degrees, so speed measured along a
            // world axis instead of its own forward would fail.
            tank.Rotate(Vectors.Up, 30f);
            SceneObject right = scene.CreateObject("WheelR0", new Vector3(1f, 0f, 0f), tank);
            SceneObject left = scene.CreateObject("WheelL0", new Vector3(-1f, 0f, 0f), tank);
            Material r = new("R"), l = new("L");
            Mover mover = tank.AddComponent(new Mover());
            RunningGear gear = tank.AddComponent(new RunningGear
            {
                wheels = [new(right, RightRadius, OnRight: true), new(left, LeftRadius, OnRight: false)],
                rightTreads = r,
                leftTreads = l,
                treadPitch = Pitch,
                halfGauge = HalfGauge,
            });
            // The host does not exist yet while the scene is being built; it is filled in by the
            // copy returned below.
            rig = new Rig(null!, mover, gear, right, left, r, l, tank);
        });
        return rig with { Host = host };
    }

    /// <summary>How far a wheel has turned forward about its axle, radians in (-π, π].</summary>
    private static float Turned(SceneObject wheel)
    {
        // Rotating the up vector shows where the wheel's top went: a quarter turn forward takes it
        // to +z, and Atan2(1, 0) gives π/2.
        Vector3 top = Vector3.Transform(Vectors.Up, wheel.LocalRotation);
        return MathF.Atan2(top.Z, top.Y);
    }

    /// <summary>
    /// Subtracts the nearest whole number of periods, leaving a value within half a period of zero:
    /// with period 1, both 0.8 and -0.2 give -0.2.
    /// </summary>
    private static float Wrap(float x, float period) => x - period * MathF.Round(x / period);

    /// <summary>Forward, backward, turning right on the spot, turning left while driving.</summary>
    public static TheoryData<float, float> Moves => new()
    {
        { 2f, 0f },
        { -1.5f, 0f },
        { 0f, 40f },
        { 3f, -25f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Each_side_runs_with_its_own_ground_speed_and_each_wheel_turns_by_its_radius(float speed, float degreesPerSecond)
    {
        Rig rig = Build();
        using (rig.Host)
        {
            rig.Mover.speed = speed;
            rig.Mover.degreesPerSecond = degreesPerSecond;
            const int frames = 10;
            rig.Host.Step(frames);

            float turn = degreesPerSecond * Angles.DegreesToRadians;
            // A positive turn is to the right, which slows the right track and speeds up the left.
            // At 3 m/s and -25 degrees a second, turn is -0.436, so right is 3.52 and left 2.48.
            float right = speed - turn * HalfGauge, left = speed + turn * HalfGauge;
            Assert.Equal(right, rig.Gear.RightSpeed, 2);
            Assert.Equal(left, rig.Gear.LeftSpeed, 2);

            float seconds = frames * GameTestKit.Frame;
            // Distance over radius is the angle in radians, so at equal ground speed the smaller
            // left wheel turns twice as far.
            Assert.Equal(Wrap(right * seconds / RightRadius, MathF.Tau), Turned(rig.RightWheel), 2);
            Assert.Equal(Wrap(left * seconds / LeftRadius, MathF.Tau), Turned(rig.LeftWheel), 2);
            // One pitch of travel shifts the texture by one whole repeat, so only the fraction is
            // compared.
            Assert.Equal(Wrap(right * seconds / Pitch, 1f), Wrap(rig.Right.MainTextureOffset.X, 1f), 3);
            Assert.Equal(Wrap(left * seconds / Pitch, 1f), Wrap(rig.Left.MainTextureOffset.X, 1f), 3);
            Assert.Equal(0f, rig.Right.MainTextureOffset.Y);
        }
    }

    [Fact]
    public void Wheels_and_tracks_stop_when_the_tank_stops_and_a_jump_turns_nothing()
    {
        Rig rig = Build();
        using (rig.Host)
        {
            rig.Mover.speed = 4f;
            rig.Host.Step(20);
            rig.Mover.speed = 0f;
            // Two frames at zero speed pass before the snapshot, so the gear has seen the tank
            // standing still.
            rig.Host.Step(2);
            Quaternion wheel = rig.RightWheel.LocalRotation;
            Vector2 treads = rig.Left.MainTextureOffset;
            rig.Host.Step(15);
            Assert.Equal(0f, rig.Gear.RightSpeed);
            Assert.Equal(0f, rig.Gear.LeftSpeed);
            Assert.Equal(wheel, rig.RightWheel.LocalRotation);
            Assert.Equal(treads, rig.Left.MainTextureOffset);

            // A jump of about 47 units in one frame must count as no movement: speed stays zero,
            // and wheel and treads keep their exact values.
            rig.Tank.Position += new Vector3(40f, 0f, 25f);
            rig.Host.Step();
            Assert.Equal(0f, rig.Gear.RightSpeed);
            Assert.Equal(wheel, rig.RightWheel.LocalRotation);
            Assert.Equal(treads, rig.Left.MainTextureOffset);
        }
    }
}
