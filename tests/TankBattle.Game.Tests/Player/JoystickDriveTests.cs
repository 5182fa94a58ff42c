/*
 * Checks how `TankControllerWithInputManager` turns the two stick axes into travel, turning, wheel
 * and track effects, engine pitch and tilt on slopes. `Build` puts together a small tank, runs the
 * host's first frame and returns a `Rig`, through which the tests push the stick and read the
 * results. The caller disposes the rig's host. Expected values are worked out from the constants
 * at the top, so a test fails when the drive uses one field in place of another or scales it
 * differently.
 */
using TankBattle.Game.Player;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Player;

public class JoystickDriveTests
{
    /// <summary>
    /// The five settings all differ, so a value read from the wrong field gives a wrong result
    /// instead of passing by chance.
    /// </summary>
    private const float MoveSpeed = 8f;
    private const float TurnSpeed = 1.5f;
    private const float RotorSpeed = 10f;
    private const float TrackSpeed = 0.5f;
    private const float MaxPitch = 1.3f;

    /// <summary>A tank with two wheels, two tracks and an engine sound, on its own or above a ground plane.</summary>
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required TankControllerWithInputManager Drive { get; init; }
        public SceneObject Tank => Drive.Owner;
        public Material Right => Drive.rendR!.Material!;
        public Material Left => Drive.rendL!.Material!;
        public AudioSource Engine => Drive.audiosource!;
        /// <summary>
        /// The track offset expected at this moment. It follows the clock and not the distance
        /// driven: at 2 seconds it is 2 * 0.5 = 1.
        /// </summary>
        public float S => (float)(Host.Engine.Clock.Time * TrackSpeed);

        /// <summary>
        /// Wrapped to the range around zero, so one frame of reverse reads as -10 and not as 350.
        /// </summary>
        public float WheelTurn(int i) => Angles.Wrap180(Drive.Rotor[i]!.LocalEulerAngles.X);

        /// <summary>
        /// The axes hold these values until the next call, so a stick set once stays pushed through
        /// any number of steps.
        /// </summary>
        public void Stick(float vertical, float horizontal)
        {
            Host.Input.SetRawAxis("Vertical", vertical);
            Host.Input.SetRawAxis("Horizontal", horizontal);
        }
    }

    private static Rig Build(float frameSeconds = GameTestKit.Frame, Action<Scene>? ground = null, Vector3 at = default)
    {
        // Filled in by the callback below, which runs within `GameTestKit.Run`; the `Rig` at the
        // end relies on that.
        TankControllerWithInputManager drive = null!;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            ground?.Invoke(scene);
            SceneObject tank = scene.CreateObject("Tank", at);
            // Makes a child of the tank with a material of its own. Sharing one between the tracks
            // would make it impossible to see them scroll in opposite directions.
            SceneObject Part(string name)
            {
                SceneObject part = scene.CreateObject(name, tank);
                part.AddComponent(new MeshRenderer { Mesh = Meshes.Box(1f, 1f, 1f), Material = new Material(name) });
                return part;
            }
            tank.AddComponent(new AudioSource { Clip = AudioSynth.EngineHum(0.2f), Loop = true, PlayOnCreate = true });
            // The renderers and the audio source are left unset on purpose of the test: the drive
            // has to find them itself on its first frame.
            drive = tank.AddComponent(new TankControllerWithInputManager
            {
                movespeed = MoveSpeed,
                leftrightspeed = TurnSpeed,
                rotorSpeed = RotorSpeed,
                trackSpeed = TrackSpeed,
                maxPitch = MaxPitch,
                R = Part("TrackR"),
                L = Part("TrackL"),
                Rotor = [Part("Wheel0"), Part("Wheel1")],
            });
        }, frameSeconds);
        return new Rig { Host = host, Drive = drive };
    }

    [Fact]
    public void On_the_first_frame_it_finds_its_renderers_and_engine_and_idles_the_engine()
    {
        Rig rig = Build();
        using HeadlessHost host = rig.Host;
        Assert.Same(rig.Tank.Find("TrackR")!.GetComponent<MeshRenderer>(), rig.Drive.rendR);
        Assert.Same(rig.Tank.GetComponent<AudioSource>(), rig.Drive.audiosource);
        // 0.05 is the idle pitch; the effects test expects it again whenever the tank is not
        // driving.
        Assert.Equal(0.05f, rig.Engine.Pitch);
    }

    // Signs: +1 means +s (or +rotorSpeed for the wheels), 0 means 0.
    public static TheoryData<string, float, float, int, int, int, bool> Effects => new()
    {
        { "full forward", 1f, 0f, 1, 1, 1, true },
        { "released", 0f, 0f, 0, 0, 0, false },
        { "turning on the spot", 0f, 1f, 0, 0, 0, false },
        { "forward and hard right", 1f, 1f, 1, -1, 1, true },
        { "forward and hard left", 1f, -1f, 1, 1, -1, true },
        { "full reverse", -1f, 0f, -1, -1, -1, true },
        { "reverse and hard right", -1f, 1f, -1, -1, -1, true },
        { "forward and a gentle right", 1f, 0.4f, 1, 1, 1, true },
    };

    /// <summary>
    /// The tracks run against each other only when a hard turn goes with forward drive. Reverse
    /// ignores the turn, a gentle 0.4 is too little to matter, and turning on the spot moves none
    /// of the effects.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void Wheels_tracks_and_engine_pitch_follow_the_stick(string what, float vertical, float horizontal, int wheels, int right, int left, bool maxPitch)
    {
        Rig rig = Build();
        using HeadlessHost host = rig.Host;
        // Starting from (9, 9) shows that the drive writes the offset even when the answer is 0;
        // from a zero start, a drive that did nothing would pass.
        rig.Right.MainTextureOffset = rig.Left.MainTextureOffset = new Vector2(9f, 9f);
        rig.Stick(vertical, horizontal);
        host.Step();

        // If the clock stood at zero, +s, -s and 0 would all be equal and the sign checks below
        // would prove nothing.
        Assert.True(rig.S > 0f, what);
        // One frame turns a wheel by the full `RotorSpeed` of 10 degrees, with no scaling by the
        // frame's length.
        Assert.Equal(wheels * RotorSpeed, rig.WheelTurn(0), 3);
        Assert.Equal(wheels * RotorSpeed, rig.WheelTurn(1), 3);
        Assert.Equal(new Vector2(right * rig.S, 0f), rig.Right.MainTextureOffset);
        Assert.Equal(new Vector2(left * rig.S, 0f), rig.Left.MainTextureOffset);
        Assert.Equal(maxPitch ? MaxPitch : 0.05f, rig.Engine.Pitch);
    }

    [Theory]
    [InlineData(0.005f)]
    [InlineData(-0.005f)]
    public void A_travel_too_small_for_the_effects_leaves_wheels_tracks_and_pitch_as_they_were(float vertical)
    {
        Rig rig = Build();
        using HeadlessHost host = rig.Host;
        // One frame at full forward first gives the effects values worth keeping: a wheel turn of
        // 10 and the highest pitch.
        rig.Stick(1f, 0f);
        host.Step();
        Vector2 offset = rig.Right.MainTextureOffset;
        rig.Stick(vertical, 0f);
        // Three more frames move the clock on, so an offset still being written would change. The
        // wheel, too, must show just the one earlier frame.
        host.Step(3);
        Assert.Equal(offset, rig.Right.MainTextureOffset);
        Assert.Equal(RotorSpeed, rig.WheelTurn(0), 3);
        Assert.Equal(MaxPitch, rig.Engine.Pitch);
    }

    [Fact]
    public void Full_forward_travels_movespeed_units_per_second_along_the_tanks_own_forward()
    {
        Rig rig = Build(frameSeconds: 1f / 60f);
        using HeadlessHost host = rig.Host;
        // Turned by -90 degrees about the up axis, the tank's forward points along -x. One second
        // at speed 8 then ends at x = -8 with z unchanged, which travel along the world's forward
        // would not do.
        rig.Tank.Rotation = Angles.AxisAngle(Vectors.Up, -90f);
        rig.Stick(1f, 0f);
        host.Step(60);
        Assert.Equal(-MoveSpeed, rig.Tank.Position.X, 3);
        Assert.Equal(0f, rig.Tank.Position.Z, 3);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void The_turn_is_leftrightspeed_degrees_per_frame_whatever_the_frames_length(float frameSeconds)
    {
        Rig rig = Build(frameSeconds);
        using HeadlessHost host = rig.Host;
        rig.Stick(0f, 1f);
        host.Step(10);
        // Ten frames of 1.5 degrees make 15 at both frame lengths. A turn scaled by time would
        // give twice as much at 1/30 s as at 1/60 s.
        Assert.Equal(10 * TurnSpeed, rig.Tank.EulerAngles.Y, 3);
    }

    private const float Slope = 15f;

    /// <summary>A plane through the origin rising 15 degrees towards +x.</summary>
    private static void SlopedGround(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        // A rotation about the forward axis lifts the +x side and leaves the z direction level.
        ground.Rotation = Angles.AxisAngle(Vectors.Forward, Slope);
        ground.AddComponent(new GroundCollider());
    }

    /// <summary>
    /// The angle in degrees between the tank's up and the world's. Rounding can push the dot
    /// product slightly past 1, where `Acos` gives NaN, hence the clamp.
    /// </summary>
    private static float Tilt(SceneObject tank) => MathF.Acos(Math.Clamp(Vector3.Dot(tank.Up, Vectors.Up), -1f, 1f)) * Angles.RadiansToDegrees;

    [Fact]
    public void On_a_slope_the_hull_tilts_towards_the_surface_over_a_few_frames()
    {
        Rig rig = Build(ground: SlopedGround, at: new Vector3(0f, 1f, 0f));
        using HeadlessHost host = rig.Host;
        // The plane's normal is the world's up turned by the same rotation as the ground.
        Vector3 normal = Vector3.Transform(Vectors.Up, Angles.AxisAngle(Vectors.Forward, Slope));

        // The first frame (the one the host has run) moved 0.15 of the way: 7.5 per second times 0.02 s.
        Assert.Equal(Slope * 0.15f, Tilt(rig.Tank), 1);
        // If each frame closes 0.15 of what remains, about 0.85^41 of the 15 degrees is left after
        // these 40, some 0.02 degrees, which is well within the four decimals compared.
        host.Step(40);
        Assert.Equal(1f, Vector3.Dot(rig.Tank.Up, normal), 4);
        // Facing along the slope's level direction, the tank only rolls: it still faces +z.
        Assert.Equal(1f, Vector3.Dot(rig.Tank.Forward, Vectors.Forward), 4);
    }

    [Fact]
    public void Facing_uphill_the_nose_rises_with_the_slope()
    {
        Rig rig = Build(ground: SlopedGround, at: new Vector3(0f, 1f, 0f));
        using HeadlessHost host = rig.Host;
        // A quarter turn makes the tank face +x, the rising side, so the slope now shows as pitch
        // instead of roll.
        rig.Tank.Rotation = Angles.AxisAngle(Vectors.Up, 90f);
        host.Step(40);
        Vector3 uphill = Vector3.Transform(Vectors.Right, Angles.AxisAngle(Vectors.Forward, Slope));
        // Guards the expected value itself: sin 15° is about 0.26, so the direction really does
        // climb before the tank is compared with it.
        Assert.True(uphill.Y > 0.2f);
        Assert.Equal(1f, Vector3.Dot(rig.Tank.Forward, uphill), 4);
    }

    /// <summary>
    /// The plane passes through the origin and the tank stands over it, so its height is also its
    /// distance straight down to the ground. The two rows lie just on either side of 5.
    /// </summary>
    [Theory]
    [InlineData(4.8f, true)]
    [InlineData(5.2f, false)]
    public void More_than_5_units_above_the_ground_the_hull_keeps_its_rotation(float height, bool tilts)
    {
        Rig rig = Build(ground: SlopedGround, at: new Vector3(0f, height, 0f));
        using HeadlessHost host = rig.Host;
        host.Step(20);
        // After 20 frames a tilting hull is close to 15 degrees and an untouched one is at 0, so a
        // limit of 1 tells them apart clearly.
        Assert.Equal(tilts, Tilt(rig.Tank) > 1f);
    }
}
