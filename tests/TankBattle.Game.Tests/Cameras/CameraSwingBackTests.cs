using TankBattle.Game.Cameras;
using TankBattle.Content.Controls;
using TankBattle.Game.Combat;
using TankBattle.Game.Player;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using static TankBattle.Game.Tests.Player.LevelControlsKit;

namespace TankBattle.Game.Tests.Cameras;

public class CameraSwingBackTests
{
    [Theory]
    [InlineData(true, false, false, true)]    // driven and nobody looking round: the view comes round behind the hull
    [InlineData(true, true, false, true)]     // turned on the keys first, and then driven on
    [InlineData(true, false, true, false)]    // a look drag held on the open view keeps it where it is
    [InlineData(false, false, false, false)]  // standing still, the view stays where the player left it
    public void Driving_swings_the_view_back_behind_the_hull_unless_the_player_looks_round(bool drive, bool turn, bool holdLook, bool endsBehind)
    {
        using HeadlessHost host = Open();
        CameraController rig = host.Scene.FindComponent<CameraController>()!;
        SceneObject hull = Health.instance!.Owner;
        host.Step();
        rig.rotY += 100f; // the player has looked off to the side
        if (holdLook) host.PointerDown(OpenView);
        if (turn)
        {
            host.Hold(Key.D);
            host.StepSeconds(2);
            host.Release(Key.D);
        }
        if (drive) host.Hold(Key.W);
        host.StepSeconds(3);

        float off = Math.Abs(Angles.Wrap180(hull.EulerAngles.Y - rig.rotY));
        if (endsBehind) Assert.InRange(off, 0f, 2f);
        else Assert.InRange(off, 60f, 180f);
    }

    [Fact]
    public void A_look_from_elsewhere_holds_the_swing_for_a_moment()
    {
        using HeadlessHost host = Open();
        CameraController rig = host.Scene.FindComponent<CameraController>()!;
        CameraSwingBack swing = CameraSwingBack.instance!;
        host.Step();
        rig.rotY += 90f;
        host.Hold(Key.W);
        for (int frame = 0; frame < 100; frame++)
        {
            swing.Looked();
            host.Step();
        }
        float held = rig.rotY;
        host.StepSeconds(swing.delaySeconds * 0.8);
        Assert.Equal(held, rig.rotY);
        host.StepSeconds(3);
        Assert.InRange(Math.Abs(Angles.Wrap180(Health.instance!.Owner.EulerAngles.Y - rig.rotY)), 0f, 2f);
    }

    [Fact]
    public void While_the_mouse_lays_the_gun_driving_keeps_the_view_on_the_aim_until_a_turret_key_takes_over()
    {
        using HeadlessHost host = Open();
        CameraController rig = host.Scene.FindComponent<CameraController>()!;
        SceneObject hull = Health.instance!.Owner;
        MouseAim aim = host.Scene.FindComponent<MouseAim>()!;
        float Off() => Math.Abs(Angles.Wrap180(hull.EulerAngles.Y - rig.rotY));
        host.Step();
        for (int frame = 0; frame < 10; frame++) // a look 90 degrees to the side
        {
            host.Input.SetRawAxis(MouseAim.LookXAxis, 90f / 10f / aim.lookSpeed);
            host.Step();
        }
        host.Input.SetRawAxis(MouseAim.LookXAxis, 0f);
        host.Hold(Key.W);
        host.StepSeconds(2); // twice the wait before the swing
        Assert.True(aim.Laying);
        Assert.InRange(Off(), 80f, 100f);

        host.Tap(PlayerControlPanel.TurretLeftKey);
        Assert.False(aim.Laying);
        host.StepSeconds(3);
        Assert.InRange(Off(), 0f, 2f);
    }
}
