/*
 * Checks how a camera maps between world space and screen pixels, and which camera of a scene is
 * chosen to draw. Each test gets a started host from CameraAt, whose one scene holds a 60 degree
 * camera and whatever objects the test adds, and disposes that host itself. The projection tests
 * pass the same 1280 x 720 Screen to the camera that the host was given, so expected pixels can be
 * worked out by hand.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Desktop.Tests.Model;

public sealed class CameraTests
{
    private static readonly ScreenInfo Screen = new(1280, 720);

    /// <summary>
    /// The camera is made inside the scene callback, so it is set only once Start has built the
    /// scene; that order is what the non-null return relies on.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) CameraAt(Vector3 position, Quaternion rotation, Action<Scene>? more = null)
    {
        Camera? camera = null;
        var host = new HeadlessHost(new SceneList([new SceneDefinition("S", scene =>
        {
            SceneObject o = scene.CreateObject("Camera", position);
            o.LocalRotation = rotation;
            camera = o.AddComponent(new Camera { FieldOfView = 60f });
            more?.Invoke(scene);
        })]), new HeadlessHostOptions { Screen = Screen });
        host.Start();
        return (host, camera!);
    }

    public static TheoryData<float, float> Turns => new() { { 0f, 0f }, { 90f, 0f }, { -135f, 0f }, { 30f, 20f }, { 200f, -35f } };

    [Theory]
    [MemberData(nameof(Turns))]
    public void What_is_right_of_the_camera_shows_right_and_what_is_above_shows_above(float yaw, float pitch)
    {
        var (host, camera) = CameraAt(new Vector3(3f, 1f, -2f), Angles.FromEuler(new Vector3(pitch, yaw, 0f)));
        using (host)
        {
            SceneObject o = camera.Owner;
            // A point 10 units straight ahead lands at the screen centre (640, 360) with Z as its
            // distance. At that depth half the height, 360 pixels, spans tan 30° x 10 = 5.77
            // units, so 2 units sideways or up move the point by about 125 pixels, well past the
            // 700 and 420 limits. Y grows upwards, and Z turns negative behind the camera.
            Vector3 ahead = o.Position + o.Forward * 10f;
            Vector3 middle = camera.WorldToScreenPoint(ahead, Screen);
            Assert.Equal(640f, middle.X, 2);
            Assert.Equal(360f, middle.Y, 2);
            Assert.Equal(10f, middle.Z, 3);
            Assert.True(camera.WorldToScreenPoint(ahead + o.Right * 2f, Screen).X > 700f);
            Assert.True(camera.WorldToScreenPoint(ahead + o.Up * 2f, Screen).Y > 420f);
            Assert.True(camera.WorldToScreenPoint(o.Position - o.Forward * 5f, Screen).Z < 0f);
        }
    }

    [Fact]
    public void The_field_of_view_spans_the_screen_height()
    {
        var (host, camera) = CameraAt(Vector3.Zero, Quaternion.Identity);
        using (host)
        {
            // 60 degrees is the full vertical angle, so the top edge lies 30 degrees up: 5.77
            // units at distance 10.
            float edge = MathF.Tan(30f * MathF.PI / 180f) * 10f;
            Assert.Equal(720f, camera.WorldToScreenPoint(new Vector3(0f, edge, 10f), Screen).Y, 1);
            Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0f, -edge, 10f), Screen).Y, 1);
        }
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_what_shows_there()
    {
        var (host, camera) = CameraAt(new Vector3(1f, 2f, 3f), Angles.FromEuler(new Vector3(15f, 40f, 0f)));
        using (host)
        {
            var target = new Vector3(4f, 0.5f, 9f);
            Vector3 shown = camera.WorldToScreenPoint(target, Screen);
            (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(new Vector2(shown.X, shown.Y), Screen);
            // A dot product of unit vectors above 0.99999 allows about a quarter of a degree
            // between them.
            Assert.True(Vector3.Dot(direction, Vector3.Normalize(target - origin)) > 0.99999f);
        }
    }

    [Fact]
    public void The_active_camera_with_the_highest_depth_draws_and_the_main_camera_is_found_by_tag()
    {
        Camera? high = null, main = null;
        var (host, first) = CameraAt(Vector3.Zero, Quaternion.Identity, scene =>
        {
            high = scene.CreateObject("High").AddComponent(new Camera { Depth = 5f, Enabled = false });
            SceneObject m = scene.CreateObject("Main");
            m.Tag = Camera.MainCameraTag;
            main = m.AddComponent(new Camera { Depth = 1f });
        });
        using (host)
        {
            Assert.Same(main, Camera.Drawing(host.Scene));
            high!.Enabled = true;
            Assert.Same(high, Camera.Drawing(host.Scene));
            // Enabled stays true here, so the switch back to the other camera comes from the
            // inactive owner alone.
            high.Owner.SetActive(false);
            Assert.Same(main, Camera.Drawing(host.Scene));
            Assert.Same(main, Camera.Main(host.Scene));
            Assert.NotSame(first, Camera.Main(host.Scene));
        }
    }
}
