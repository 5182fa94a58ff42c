using TankBattle.Game.Cameras;
using TankBattle.Game.Combat;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using static TankBattle.Game.Tests.Player.LevelControlsKit;

namespace TankBattle.Game.Tests.Cameras;

public class MouseLookSwingTests
{
    /// <summary>With mouse aim the mouse looks round; the swing back behind the hull turned the view under the cross-hair as the player aimed.</summary>
    [Fact]
    public void Looking_round_with_the_mouse_while_driving_holds_off_the_swing_back_behind_the_hull()
    {
        using HeadlessHost host = Open();
        CameraController rig = host.Scene.FindComponent<CameraController>()!;
        SceneObject hull = Health.instance!.Owner;
        host.Step();
        host.Hold(Key.W);
        // 2 pixels a frame to the right for two seconds: 0.3 degrees a frame, 36 degrees in all.
        for (int frame = 0; frame < 120; frame++)
        {
            host.Input.SetMouseMotion(new Vector2(2f, 0f));
            host.Step();
        }

        Assert.InRange(Angles.Wrap180(rig.rotY - hull.EulerAngles.Y), 33f, 39f);
    }
}
