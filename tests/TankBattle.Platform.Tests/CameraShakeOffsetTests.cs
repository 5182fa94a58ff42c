/*
 * Checks that camera shake changes ViewMatrix alone. The view, a screen ray and a projected point
 * are taken before ShakeTilt and ShakeOffset are set and compared exactly afterwards, so any leak
 * of the shake into aiming would show.
 */
using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Tests;

public class CameraShakeOffsetTests
{
    [Fact]
    public void A_shake_moves_the_drawn_view_but_never_the_rays_or_screen_points_aiming_reckons_with()
    {
        using HeadlessHost host = SceneTestKit.Host(scene => scene.CreateObject("Eye", new Vector3(1f, 2f, -5f)).AddComponent<Camera>()).Start();
        host.Step();
        Camera camera = host.Scene.FindComponent<Camera>()!;
        var screen = new ScreenInfo(1280, 720);
        var point = new Vector2(900f, 200f);
        var target = new Vector3(3f, 1f, 20f);
        (Matrix4x4 view, (Vector3, Vector3) ray, Vector3 shown) = (camera.ViewMatrix, camera.ScreenPointToRay(point, screen), camera.WorldToScreenPoint(target, screen));

        camera.ShakeTilt = Quaternion.CreateFromYawPitchRoll(0.05f, -0.03f, 0.02f);
        camera.ShakeOffset = new Vector3(0.2f, -0.1f, 0.05f);

        Assert.NotEqual(view, camera.ViewMatrix);
        Assert.Equal(ray, camera.ScreenPointToRay(point, screen));
        Assert.Equal(shown, camera.WorldToScreenPoint(target, screen));
        // The shake must not be written into the object's position either, or it would stay in the
        // scene after the shake ends.
        Assert.Equal(new Vector3(1f, 2f, -5f), camera.Owner.Position);
    }
}
