/*
 * Checks PlayerTankDrive, which turns held screen buttons, or the keyboard axes when none is held,
 * into movement of a kinematic body. The button methods set flags that last until SwitchBoolsOff
 * clears them. Each frame the enabled drive turns the flags into two static commands and scales
 * these into per-frame amounts, which the next frame's physics step applies. Hence the tests run a
 * frame after a change before they measure movement. The commands are shared by the whole class
 * and outlive a single host.
 */
using TankBattle.Game.Player;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Player;

public class PlayerTankDriveTests
{
    /// <summary>
    /// Kinematic and without gravity, so that only the drive moves the tank.
    /// </summary>
    private static (HeadlessHost Host, PlayerTankDrive Drive) Tank()
    {
        PlayerTankDrive drive = null!;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject tank = scene.CreateObject("Tank");
            tank.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            drive = tank.AddComponent<PlayerTankDrive>();
        });
        return (host, drive);
    }

    /// <summary>
    /// Held letters, then the forward and turn commands they should give. Back is tested after
    /// forward and right after left, so FB gives -2 and LR gives 10; the two pairs do not affect
    /// each other.
    /// </summary>
    public static TheoryData<string, float, float> Buttons => new()
    {
        { "", 0f, 0f },
        { "F", 2.5f, 0f },
        { "B", -2f, 0f },
        { "FB", -2f, 0f },
        { "L", 0f, -10f },
        { "R", 0f, 10f },
        { "LR", 0f, 10f },
        { "FL", 2.5f, -10f },
        { "BR", -2f, 10f },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Held_buttons_set_the_class_wide_commands_and_the_later_test_wins(string held, float forwardBack, float leftRight)
    {
        var (host, drive) = Tank();
        using (host)
        {
            if (held.Contains('F')) drive.Forward();
            if (held.Contains('B')) drive.Back();
            if (held.Contains('L')) drive.Left();
            if (held.Contains('R')) drive.Right();
            host.Step();

            Assert.Equal((forwardBack, leftRight), (PlayerTankDrive.forwardBack, PlayerTankDrive.leftRight));
            // For F this is 2.5 * 10 * 0.02 = 0.5 units a frame, and for R below it is 2 degrees a
            // frame.
            Assert.Equal(forwardBack * 10f * GameTestKit.Frame, drive.forwardBackAdj, 5);
            Assert.Equal(leftRight * 10f * GameTestKit.Frame, drive.leftRightAdj, 5);
        }
    }

    [Fact]
    public void Forward_and_left_drive_25_units_and_turn_100_degrees_per_second_about_the_tanks_own_axes()
    {
        var (host, drive) = Tank();
        using (host)
        {
            // Start off turned right by 90 degrees, so forward is world +x.
            drive.Owner.Rotation = Angles.AxisAngle(Vectors.Up, 90f);
            host.Step();
            drive.Forward();
            host.Step();
            // From here every frame's physics step uses the amounts the frame before worked out.
            Vector3 start = drive.Owner.Position;
            host.Step(50);
            Assert.Equal(25f, Vector3.Distance(start, drive.Owner.Position), 1);

            // Without this the forward flag would still be set, and the tank would drive on while
            // it turns.
            drive.SwitchBoolsOff();
            drive.Left();
            host.Step();
            float yaw = drive.Owner.EulerAngles.Y;
            host.Step(50);
            Assert.Equal(-100f, Angles.Wrap180(drive.Owner.EulerAngles.Y - yaw), 1);
        }
    }

    [Fact]
    public void Letting_go_of_one_button_stops_every_button_until_one_is_pressed_again()
    {
        var (host, drive) = Tank();
        using (host)
        {
            drive.Forward();
            drive.Right();
            host.Step(5);
            drive.SwitchBoolsOff();
            // Two frames are needed: the first sets the commands to 0 but may still move the tank
            // by the amount worked out before, and the second stands still.
            host.Step(2);
            Vector3 stopped = drive.Owner.Position;
            host.Step(10);

            Assert.Equal((0f, 0f), (PlayerTankDrive.forwardBack, PlayerTankDrive.leftRight));
            Assert.Equal(stopped, drive.Owner.Position);
            Assert.False(drive.forward || drive.back || drive.left || drive.right);
        }
    }

    [Fact]
    public void With_no_button_held_the_axes_drive_at_one_times_speed()
    {
        var (host, drive) = Tank();
        using (host)
        {
            host.Hold(Key.W);
            host.Hold(Key.D);
            host.Step();
            // An axis gives 1 where a button gives 2.5 or 10, so the tank covers 0.2 units a
            // frame, or 10 in a second. It turns only 10 degrees meanwhile, which barely shortens
            // the straight distance.
            Assert.Equal((1f, 1f), (PlayerTankDrive.forwardBack, PlayerTankDrive.leftRight));
            Vector3 start = drive.Owner.Position;
            host.Step(50);
            Assert.Equal(10f, Vector3.Distance(start, drive.Owner.Position), 1);
        }
    }

    [Fact]
    public void The_commands_keep_their_last_values_when_the_drive_is_switched_off()
    {
        var (host, drive) = Tank();
        using (host)
        {
            drive.Back();
            host.Step();
            // Disabled before the flags are cleared, so no frame turns the cleared flags into a
            // command, and the static value stays at -2.
            drive.Enabled = false;
            drive.SwitchBoolsOff();
            host.Step(3);
            Assert.Equal(-2f, PlayerTankDrive.forwardBack);
        }
    }
}
