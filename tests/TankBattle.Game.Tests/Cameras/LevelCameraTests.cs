/*
 * Puts a level camera behind each tank in the player catalogue, asks for an extreme pitch both
 * ways and checks that no collider lies between the rig and the camera. The pitch is written
 * straight to the controller, then a second of frames lets the clamp and the camera's movement
 * take effect before the line is cast.
 */
using TankBattle.Content.Interface;
using TankBattle.Content.Levels;
using TankBattle.Content.Tanks;
using TankBattle.Game.Cameras;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Cameras;

public class LevelCameraTests
{
    /// <summary>
    /// Two rows per tank, so a failure names the tank index and the direction of the tilt.
    /// </summary>
    public static TheoryData<int, float> TanksAndPitches()
    {
        var data = new TheoryData<int, float>();
        foreach (PlayerTankData tank in PlayerTankCatalog.All)
        {
            data.Add(tank.Index, -90f);
            data.Add(tank.Index, 90f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TanksAndPitches))]
    public void Turned_as_far_up_or_down_as_it_goes_the_camera_stays_outside_every_player_tank(int tankIndex, float pitch)
    {
        LevelCamera? view = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            scene.CreateObject("Ground").AddComponent(new GroundCollider());
            view = LevelCamera.Build(scene, Vector3.Zero, heading: 0f);
            SceneObject tank = scene.Clone(PlayerTanks.All[tankIndex], Vector3.Zero, Quaternion.Identity);
            view.Attach(tank, Ui.Canvas(scene, "Hud"));
        });
        // As after a long drag: the rig's clamp decides how far it goes.
        view!.Controller.rotX = pitch;
        host.StepSeconds(1);

        Vector3 pivot = view.Rig.Position, camera = view.Camera.Position;
        // Guards the line cast below: a camera sitting on the pivot would leave a line with no
        // length, which could pass without proving anything.
        Assert.True(Vector3.Distance(pivot, camera) > 1f);
        Assert.False(PhysicsWorld.Of(host.Scene).LineCast(pivot, camera, out RayHit hit),
            $"at pitch {view.Controller.rotX} the camera is past {hit.Collider?.Owner.Name}");
    }
}
