/*
 * Plays scenes with a camera switcher, a zoom or a swipe turner on a headless host and checks the
 * state after a counted number of frames. The scene callback given to GameTestKit.Run fills
 * captured locals, and the tests read them once it has returned. By then a first frame has been
 * played, so the opening assertions already see its effect. After that a test sets raw input or
 * calls a component directly, and steps the host to let the components act.
 */
using TankBattle.Game.Cameras;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Cameras;

public class CameraSwitchTests
{
    /// <summary>
    /// The order inside Cameras matters: index 0 is the normal camera and index 1 the gunner
    /// camera, and the assertions compare the active flags in that order.
    /// </summary>
    private sealed record Views(HeadlessHost Host, CameraPositionManager Manager, SceneObject[] Cameras, SceneObject[] Normal, SceneObject[] Gunner);

    private static Views Build()
    {
        CameraPositionManager? manager = null;
        SceneObject[] cameras = [], normal = [], gunner = [];
        // The callback must have run before Run returns, because the locals it assigns go straight
        // into the record below.
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            cameras = [scene.CreateObject("NormalCamera"), scene.CreateObject("GunnerCamera")];
            normal = [scene.CreateObject("TouchField"), scene.CreateObject("OrbitHint")];
            gunner = [scene.CreateObject("Crosshair")];
            manager = scene.CreateObject("CameraPositionManager")
                .AddComponent(new CameraPositionManager { cameras = cameras, camControls = normal, gunnerCamControls = gunner });
        });
        return new Views(host, manager!, cameras, normal, gunner);
    }

    [Theory]
    // presses → gunner view shown
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Presses_alternate_and_leave_exactly_one_camera_and_its_controls_active(int presses, bool gunnerView)
    {
        Views v = Build();
        using HeadlessHost host = v.Host;
        // With 0 presses the loop does nothing, so that case checks the view chosen at the start
        // rather than a switch.
        for (int i = 0; i < presses; i++) v.Manager.ChooseCamera();
        Assert.Equal(gunnerView, v.Manager.InGunnerView);
        // After 3 presses gunnerView is true and the expected flags are [false, true]. Comparing
        // both at once catches two active cameras as well as none.
        Assert.Equal([!gunnerView, gunnerView], v.Cameras.Select(c => c.ActiveSelf));
        Assert.All(v.Normal, c => Assert.Equal(!gunnerView, c.ActiveSelf));
        Assert.All(v.Gunner, c => Assert.Equal(gunnerView, c.ActiveSelf));
    }

    [Fact]
    public void The_zoom_is_put_on_the_camera_every_frame_and_a_slider_value_arrives_on_the_next_one()
    {
        ZoomInOut? zoom = null;
        Slider? slider = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject camera = scene.CreateObject("GunnerCamera");
            camera.AddComponent(new Camera { FieldOfView = 70f });
            zoom = camera.AddComponent(new ZoomInOut());
            slider = scene.CreateObject("Zoom").AddComponent(new Slider { Min = 15f, Max = 70f });
            // This link carries the wheel's effect to the zoom: the wheel changes the slider, and
            // the slider's event hands the new value to SliderZoom.
            slider.ValueChanged += zoom.SliderZoom;
            scene.CreateObject("Wheel").AddComponent(new SliderWheel { slider = slider });
        });
        Camera camera = zoom!.mainCamera!;
        // The camera was created with 70, so 59 shows that the zoom has already written its own
        // value in the first frame.
        Assert.Equal(59f, camera.FieldOfView);

        // A value written from outside lasts only until the next frame, because the zoom keeps the
        // wanted angle itself and writes it again.
        camera.FieldOfView = 30f;
        host.Step();
        Assert.Equal(59f, camera.FieldOfView);

        zoom.SliderZoom(40f);
        // SliderZoom only stores the 40. The camera still shows 59 until a frame is played.
        Assert.Equal(59f, camera.FieldOfView);
        host.Step();
        Assert.Equal(40f, camera.FieldOfView);

        // Two notches of the wheel forward narrow the view by 8 degrees through the slider.
        slider!.Value = 40f;
        host.Input.SetRawAxis(SliderWheel.WheelAxis, 2f);
        host.Step();
        // Back to zero, so the two notches count once: 40 - 8 = 32, where a second reading would
        // give 24. The extra frame lets the camera catch up even if the zoom ran before the wheel
        // did.
        host.Input.SetRawAxis(SliderWheel.WheelAxis, 0f);
        host.Step();
        Assert.Equal(32f, slider.Value);
        Assert.Equal(32f, camera.FieldOfView);
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it. The start angles are set before the
    /// swiper is added, so they are in place whenever it first reads them.
    /// </summary>
    private static (HeadlessHost Host, Swiper Swiper, SceneObject Camera) Swiping(Vector3 startEuler)
    {
        Swiper? swiper = null;
        SceneObject? cam = null;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            cam = scene.CreateObject("Camera");
            cam.EulerAngles = startEuler;
            Camera camera = cam.AddComponent(new Camera());
            swiper = scene.CreateObject("Swiper").AddComponent(new Swiper { cam = camera });
        });
        return (host, swiper!, cam!);
    }

    /// <summary>
    /// Replaces the touch list with a single finger whose own delta is zero, so a turn can come
    /// only from its position. The list stays set for the whole number of frames, as if the finger
    /// were held there.
    /// </summary>
    private static void Touch(HeadlessHost host, Vector2 at, TouchPhase phase, int frames = 1)
    {
        host.Input.SetTouches([new Touch(0, at, Vector2.Zero, phase)]);
        host.Step(frames);
    }

    [Theory]
    // starting pitch → pitch after the first moved touch (read 0..360, then held within ±10)
    [InlineData(20f, 10f)]
    [InlineData(350f, 10f)]
    [InlineData(5f, 5f)]
    public void The_first_moved_touch_clamps_the_placed_pitch(float placed, float expected)
    {
        (HeadlessHost host, Swiper swiper, _) = Swiping(new Vector3(placed, 0f, 0f));
        using (host)
        {
            Touch(host, new Vector2(300f, 300f), TouchPhase.Began);
            // The finger has not left the place where it went down, so the swipe adds nothing and
            // only the clamp can change the pitch. 350 is above 10 and becomes 10; it is not taken
            // as -10.
            Touch(host, new Vector2(300f, 300f), TouchPhase.Moved);
            Assert.Equal(expected, swiper.PitchAndYaw.X, 3);
        }
    }

    [Fact]
    public void A_finger_held_100_pixels_right_turns_right_50_degrees_a_second_and_one_held_above_tilts_up_to_the_limit()
    {
        (HeadlessHost host, Swiper swiper, SceneObject cam) = Swiping(Vector3.Zero);
        using (host)
        {
            Touch(host, new Vector2(300f, 300f), TouchPhase.Began);
            // One physics step per frame: 50 frames is a second of steps.
            Touch(host, new Vector2(400f, 300f), TouchPhase.Moved, frames: 50);
            // 100 px × 0.02 × 0.5 is 1 degree a step, and 50 steps make 50. The distance is taken
            // from where the finger went down, so a finger that rests there keeps turning the
            // view.
            Assert.Equal(50f, swiper.PitchAndYaw.Y, 2);
            Assert.Equal(50f, cam.EulerAngles.Y, 1);

            // 200 px above the start gives 2 degrees a step, so 5 steps reach the limit of 10.
            // Tilting up is negative pitch.
            Touch(host, new Vector2(400f, 500f), TouchPhase.Moved, frames: 5);
            Assert.Equal(-10f, swiper.PitchAndYaw.X, 3);
        }
    }

    [Fact]
    public void After_the_finger_went_up_a_moved_touch_is_measured_from_the_screen_origin()
    {
        (HeadlessHost host, Swiper swiper, _) = Swiping(Vector3.Zero);
        using (host)
        {
            Touch(host, new Vector2(300f, 300f), TouchPhase.Began);
            // Lifting the finger drops the start point. If 300 were kept, the next touch would
            // measure 320 px and turn by -3.2 degrees instead of -0.2.
            Touch(host, new Vector2(300f, 300f), TouchPhase.Ended);
            Touch(host, new Vector2(-20f, 0f), TouchPhase.Moved);
            // dx = 0 - (-20) = 20 px: one step turns by 20 × 0.02 × 0.5 × -1.
            Assert.Equal(-0.2f, swiper.PitchAndYaw.Y, 4);
        }
    }
}
