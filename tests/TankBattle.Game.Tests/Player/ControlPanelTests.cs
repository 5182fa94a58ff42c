/*
 * Checks the on-screen controls of a deployed player tank: turret buttons, stick and drive
 * buttons, worked by mouse, key or gamepad. Tests deploy a tank through `PlayerTankKit`, hold an
 * input for some frames, let go and then step on, so both the movement and the stop are proved.
 * Where the mouse has to press a control, `DeployForTheMouse` turns mouse aim off first. The
 * turret is read as a pair: its yaw and the `counter` of its control, which stands for the barrel.
 */
using TankBattle.Platform.Rendering;
using TankBattle.Content.Controls;
using TankBattle.Content.Tanks;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Tests.Player;

public class ControlPanelTests
{
    private static (HeadlessHost Host, PlayerTankParts Parts) Deploy(PlayerTankData data) => PlayerTankKit.Deploy(data, settleFrames: 10);

    /// <summary>With mouse aim off the mouse works as a finger does, so the on-screen controls show to it.</summary>
    private static (HeadlessHost Host, PlayerTankParts Parts) DeployForTheMouse(PlayerTankData data)
    {
        var (host, parts) = Deploy(data);
        // Set after the tank is deployed, so the controls have to take up the changed preference
        // while the game is running.
        host.Engine.Preferences.SetInt(ControlPrefs.MouseAim, 0);
        return (host, parts);
    }

    private static string Caption(Button button) => button.Owner.Find("Text")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Ties each button's object name to the key it stands for; the same key must end the button's
    /// caption.
    /// </summary>
    public static TheoryData<string, Key> TurretButtons => new()
    {
        { "TurretLeft", PlayerControlPanel.TurretLeftKey },
        { "TurretRight", PlayerControlPanel.TurretRightKey },
        { "BarrelUp", PlayerControlPanel.BarrelUpKey },
        { "BarrelDown", PlayerControlPanel.BarrelDownKey },
    };

    [Theory]
    [MemberData(nameof(TurretButtons))]
    public void A_turret_button_held_with_the_mouse_works_like_its_key_and_shows_the_key(string name, Key key)
    {
        var (host, parts) = DeployForTheMouse(PlayerTankCatalog.KV1);
        using (host)
        {
            Button button = parts.ControlCanvas.Find(name)!.GetComponent<Button>()!;
            Assert.EndsWith(key.ToString(), Caption(button));

            // The press lands on the button's centre on screen, so the test goes through the real
            // pointer path rather than calling the button directly.
            host.PointerDown(button.ScreenRect.Center);
            host.Step(10);
            (float yaw, float counter) byMouse = (Angles.Wrap180(parts.Turret.LocalEulerAngles.Y), parts.TurretControl.counter);
            host.PointerUp();
            host.Step(5);
            // A button moves either the yaw or the barrel, so it is enough that one of the two has
            // left zero. `Wrap180` reads a small turn to the left as, say, -5 instead of 355.
            Assert.NotEqual((0f, 0f), byMouse);
            // Let go, it stops.
            Assert.Equal(byMouse, (Angles.Wrap180(parts.Turret.LocalEulerAngles.Y), parts.TurretControl.counter));
        }
    }

    /// <summary>
    /// Each row pushes one axis and expects only its own movement, with the same sign as the push.
    /// The last row is a push of 0.3, too weak to move anything.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxes.RightX, 1f, 1f, 0f)]
    [InlineData(GamepadAxes.RightX, -1f, -1f, 0f)]
    [InlineData(GamepadAxes.RightY, 1f, 0f, 1f)]
    [InlineData(GamepadAxes.RightY, -1f, 0f, -1f)]
    [InlineData(GamepadAxes.RightX, 0.3f, 0f, 0f)]
    public void The_pads_right_stick_works_the_turret_buttons(string axis, float push, float yawSign, float raiseSign)
    {
        var (host, parts) = Deploy(PlayerTankCatalog.T34);
        using (host)
        {
            host.Input.SetRawAxis(axis, push);
            host.Step(10);
            (float yaw, float counter) pushed = (Angles.Wrap180(parts.Turret.LocalEulerAngles.Y), parts.TurretControl.counter);
            host.Input.SetRawAxis(axis, 0f);
            host.Step(5);
            // Only the direction is compared, so the test holds whatever the turret's speed. A
            // sign of 0 demands that the value has not moved at all.
            Assert.Equal(yawSign, MathF.Sign(pushed.yaw));
            Assert.Equal(raiseSign, MathF.Sign(pushed.counter));
            // Back to the middle, the turret stops.
            Assert.Equal(pushed, (Angles.Wrap180(parts.Turret.LocalEulerAngles.Y), parts.TurretControl.counter));
        }
    }

    [Fact]
    public void Letting_go_of_one_turret_key_stops_the_other_held_one_too()
    {
        var (host, parts) = Deploy(PlayerTankCatalog.KV1);
        using (host)
        {
            host.Hold(PlayerControlPanel.TurretRightKey);
            host.Hold(PlayerControlPanel.BarrelUpKey);
            host.Step(4);
            // Only the barrel key is let go; the turret key stays held to the end. The yaw is read
            // one frame later and must then stand still for five frames.
            host.Release(PlayerControlPanel.BarrelUpKey);
            host.Step();
            float yaw = parts.Turret.LocalEulerAngles.Y;
            host.Step(5);
            Assert.Equal(yaw, parts.Turret.LocalEulerAngles.Y);
        }
    }

    [Fact]
    public void Dragging_the_stick_forward_with_the_mouse_drives_the_tank()
    {
        var (host, parts) = DeployForTheMouse(PlayerTankCatalog.StartingTank);
        using (host)
        {
            Joystick stick = parts.Controls.Joystick!;
            // A tank driven by the stick gets no drive buttons; the test for the button drive
            // checks the reverse.
            Assert.Null(parts.Controls.DriveForward);
            Vector2 centre = stick.ScreenRect.Center;
            host.PointerDown(centre);
            host.Step();
            // One whole height above the centre is half a height beyond the stick's upper edge,
            // which asks for full forward.
            host.PointerTo(centre + new Vector2(0f, stick.ScreenRect.Height));
            float z = parts.Root.Position.Z;
            host.Step(50);
            // The 50 frames should cover about one second's travel at `MoveSpeed`. Measuring
            // starts before the first frame with the stick pushed, and the lower bound of 0.9
            // leaves room for that start.
            Assert.InRange(parts.Root.Position.Z - z, 0.9f * parts.Data.MoveSpeed, 1.05f * parts.Data.MoveSpeed);
            host.PointerUp();
            host.Step();
            z = parts.Root.Position.Z;
            host.Step(10);
            Assert.Equal(z, parts.Root.Position.Z, 2);
        }
    }

    [Fact]
    public void A_tank_with_the_button_drive_shows_drive_buttons_instead_of_the_stick_and_its_tracks_follow_them()
    {
        // `with` makes a changed copy, so the catalogue's own starting tank keeps its drive for
        // other tests.
        PlayerTankData data = PlayerTankCatalog.StartingTank with { Drive = DriveKind.Buttons };
        var (host, parts) = DeployForTheMouse(data);
        using (host)
        {
            Assert.Null(parts.Controls.Joystick);
            Assert.Null(parts.JoystickDrive);
            PlayerTankDrive drive = parts.ButtonDrive!;
            Assert.Same(parts.Root.Find("Tracks")!.GetComponent<TrackScroll>()!.rend, parts.Root.Find("Tracks")!.GetComponent<MeshRenderer>());

            Button forward = parts.Controls.DriveForward!;
            host.PointerDown(forward.ScreenRect.Center);
            // One frame passes before the position is read, so the press has already taken effect;
            // the lower bound can therefore be 0.95 here.
            host.Step();
            float z = parts.Root.Position.Z;
            host.Step(50);
            Assert.True(drive.forward);
            Assert.InRange(parts.Root.Position.Z - z, 0.95f * data.MoveSpeed, 1.05f * data.MoveSpeed);
            host.PointerUp();
            host.Step();
            // Releasing must clear both the instance's flag and the static command. If
            // `forwardBack` kept its value, the tank would roll on with no button held.
            Assert.False(drive.forward);
            Assert.Equal(0f, PlayerTankDrive.forwardBack);
        }
    }
}
