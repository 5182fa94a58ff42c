/*
 * Tests the drag field, the orbiting rig it turns, the camera that moves in before obstacles, and
 * a third-person camera that circles a tank. Input flows from the pointer or touch list into the
 * field's TouchDist, and the rig or the third-person input turns that into angles on a later or
 * the same frame. Since the order of components within a frame is not relied on, drag tests often
 * play two frames before they check the sum. The small builders create a scene, play its first
 * frame and return the host, which the test must dispose.
 */
using TankBattle.Game.Cameras;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Cameras;

public class OrbitCameraTests
{
    /// <summary>
    /// Far from the press and touch points used below, so a reading from the wrong source gives a
    /// clearly different move.
    /// </summary>
    private static readonly Vector2 Mouse = new(600f, 300f);

    /// <summary>
    /// The field fills a canvas, so a press made through the host can reach it by the interface's
    /// own routing.
    /// </summary>
    private static (HeadlessHost Host, FixedTouchField Field) Field()
    {
        FixedTouchField? field = null;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            field = scene.CreateObject("TouchField", canvas).AddComponent(new FixedTouchField { Layout = RectLayout.Stretch() });
        });
        return (host, field!);
    }

    [Theory]
    // pointer id, touches present, where the frame's point is read: a touch index inside the list reads that touch,
    // anything else (the mouse's negative id, an index past the list) reads the mouse.
    [InlineData(-1, 0, "mouse")]
    [InlineData(0, 1, "touch0")]
    [InlineData(1, 2, "touch1")]
    [InlineData(2, 1, "mouse")]
    public void A_pressed_field_measures_the_move_of_the_touch_at_the_pointer_id_as_a_list_index_else_the_mouse(int pointerId, int touches, string source)
    {
        (HeadlessHost host, FixedTouchField field) = Field();
        using (host)
        {
            Vector2 pressAt = new(100f, 100f);
            // Pressing through the event sets both the pointer id and the point from which the
            // first move is measured.
            field.OnPointerDown(new PointerEvent(pressAt, Vector2.Zero, 0, pointerId));
            // The touches carry ids 40 and 41, which match no pointer id in the cases. A field
            // that searched by touch id would therefore fail; only the list index finds them.
            Touch[] list = [.. Enumerable.Range(0, touches).Select(i => new Touch(40 + i, new Vector2(130f + 10f * i, 90f), Vector2.Zero, TouchPhase.Moved))];
            host.Input.SetTouches(list);
            host.PointerTo(Mouse);
            host.Step();

            Vector2 expected = source switch
            {
                "mouse" => Mouse,
                "touch0" => list[0].Position,
                _ => list[1].Position,
            };
            // From (100, 100) this is (30, -10) for touch 0, (40, -10) for touch 1 and (500, 200)
            // for the mouse.
            Assert.Equal(expected - pressAt, field.TouchDist);
            Assert.Equal(expected, field.PointerOld);

            // Held still, the next frame measures no move.
            host.Step();
            Assert.Equal(Vector2.Zero, field.TouchDist);
        }
    }

    [Fact]
    public void Released_it_reports_nothing_however_the_pointer_moves_and_the_mouse_drags_it_through_the_screen_or_with_the_right_button()
    {
        (HeadlessHost host, FixedTouchField field) = Field();
        using (host)
        {
            host.PointerTo(new Vector2(200f, 200f));
            host.Step();
            host.PointerTo(new Vector2(260f, 240f));
            host.Step();
            Assert.False(field.Pressed);
            // The pointer moved by (60, 40) in the last frame, but an unpressed field must not
            // report it.
            Assert.Equal(Vector2.Zero, field.TouchDist);

            // A left press on the field itself goes through the interface's pointer routing.
            host.PointerDown(new Vector2(260f, 240f));
            host.Step();
            Assert.True(field.Pressed);
            host.PointerTo(new Vector2(270f, 235f));
            host.Step();
            Assert.Equal(new Vector2(10f, -5f), field.TouchDist);
            host.PointerUp();
            host.Step();
            Assert.False(field.Pressed);
            Assert.Equal(Vector2.Zero, field.TouchDist);

            // The right button presses the field with no pointer event sent to it. The drag starts
            // where the pointer rests, at x = 270, so the move to 250 reads as -20.
            host.Input.SetPointerButton(1, true);
            host.Step();
            Assert.True(field.Pressed);
            host.PointerTo(new Vector2(250f, 235f));
            host.Step();
            Assert.Equal(new Vector2(-20f, 0f), field.TouchDist);
            host.Input.SetPointerButton(1, false);
            host.Step();
            Assert.False(field.Pressed);
        }
    }

    private sealed record Rig(HeadlessHost Host, CameraController Controller, FixedTouchField Field, SceneObject Target);

    /// <summary>
    /// This field has no canvas, so the tests set Pressed and PointerOld by hand. By default rig
    /// and target both stand at the origin, which keeps gliding out of the turning tests. The
    /// angles are set before the controller is added, so that it starts from them.
    /// </summary>
    private static Rig OrbitRig(Vector3 startEuler, Vector3 rigAt = default, Vector3 targetAt = default, float frame = GameTestKit.Frame)
    {
        CameraController? controller = null;
        FixedTouchField? field = null;
        SceneObject? target = null;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            field = scene.CreateObject("TouchField").AddComponent(new FixedTouchField());
            target = scene.CreateObject("Followed", targetAt);
            SceneObject rig = scene.CreateObject("Rig", rigAt);
            rig.LocalEulerAngles = startEuler;
            controller = rig.AddComponent(new CameraController { touchField = field, cameraFollowObj = target });
        }, frame);
        return new Rig(host, controller!, field!, target!);
    }

    [Theory]
    // starting pitch as placed → pitch after the first frame: read in 0..360, then clamped to ±80
    [InlineData(20f, 20f)]
    [InlineData(-10f, 80f)]
    [InlineData(350f, 80f)]
    [InlineData(85f, 80f)]
    public void The_starting_pitch_is_read_from_0_to_360_and_clamped(float placed, float expected)
    {
        Rig rig = OrbitRig(new Vector3(placed, 30f, 0f));
        using HeadlessHost host = rig.Host;
        // A placed -10 is read back as 350 and clamped to 80, which is why a slight upward tilt
        // starts as a steep downward one.
        Assert.Equal(expected, rig.Controller.rotX, 3);
        Assert.Equal(30f, rig.Controller.rotY, 3);
        Assert.Equal(expected, rig.Controller.Owner.EulerAngles.X, 2);
    }

    [Fact]
    public void A_drag_turns_by_pixels_times_ten_times_the_frame_time_the_axes_add_to_it_and_the_pitch_stops_at_80()
    {
        Rig rig = OrbitRig(new Vector3(10f, 0f, 0f));
        using HeadlessHost host = rig.Host;
        CameraController c = rig.Controller;
        rig.Field.Pressed = true;
        // The old point has to be set together with Pressed, or the first move would be measured
        // from wherever the field last stood. Here the drag is (30, 5).
        rig.Field.PointerOld = new Vector2(100f, 100f);
        host.PointerTo(new Vector2(130f, 105f));
        host.Step();
        // The touch field may run after the rig in a frame: take the drag the rig saw.
        float turnedY = c.mouseX * 10f * GameTestKit.Frame;
        // 0 if the rig ran before the field, 30 if after. Both orders are accepted in this frame.
        Assert.True(c.mouseX is 0f or 30f);
        Assert.Equal(turnedY, c.rotY, 3);
        // The pointer rests now, so after this frame the 30 pixels have counted exactly once in
        // either order.
        host.Step();
        Assert.Equal(30f * 10f * GameTestKit.Frame, c.rotY, 3);
        // Dragging up by 5 pixels lowers rotX, since a smaller pitch looks higher.
        Assert.Equal(10f - 5f * 10f * GameTestKit.Frame, c.rotX, 3);

        rig.Field.Pressed = false;
        // Lets any leftover drag run out before the angles are read as the starting point for the
        // key test.
        host.Step();
        host.Hold(Key.D);
        host.Hold(Key.W);
        float before = c.rotY, pitch = c.rotX;
        host.Step();
        Assert.Equal(1f, c.finalInputX);
        // A held key counts as an input of 1, the same as a one-pixel drag, so it turns the rig by
        // 10 degrees a second.
        Assert.Equal(before + 10f * GameTestKit.Frame, c.rotY, 3);
        Assert.Equal(pitch - 10f * GameTestKit.Frame, c.rotX, 3);
        host.Release(Key.D);
        host.Release(Key.W);

        // A long drag upwards tilts the view up until the pitch reaches -80.
        rig.Field.Pressed = true;
        for (int i = 0; i < 5; i++)
        {
            // Moving on from the current position gives a fresh 400-pixel drag in each frame; a
            // fixed point would count only once.
            host.PointerTo(host.Input.PointerPosition + new Vector2(0f, 400f));
            host.Step();
        }
        Assert.Equal(-80f, c.rotX, 3);
        Vector3 look = c.Owner.Forward;
        // At 80 degrees up the height of the unit view vector is sin 80 ≈ 0.985, just over the
        // bound. This confirms that negative rotX really looks up.
        Assert.True(look.Y > 0.98f, $"looking along {look}");
    }

    [Fact]
    public void A_field_hidden_in_the_middle_of_a_drag_stops_turning_the_rig()
    {
        Rig rig = OrbitRig(Vector3.Zero);
        using HeadlessHost host = rig.Host;
        rig.Field.Pressed = true;
        rig.Field.PointerOld = host.Input.PointerPosition;
        host.PointerTo(host.Input.PointerPosition + new Vector2(30f, 0f));
        host.Step();
        Assert.Equal(new Vector2(30f, 0f), rig.Field.TouchDist);

        // Hidden straight after a frame with a move, before it could measure the pointer standing still.
        rig.Field.Owner.SetActive(false);
        // Read after hiding, so ten more frames must add nothing. If the field kept its last 30
        // pixels, the rig would go on turning by the same amount in frame after frame.
        float yaw = rig.Controller.rotY;
        host.Step(10);
        Assert.Equal(Vector2.Zero, rig.Field.TouchDist);
        Assert.Equal(yaw, rig.Controller.rotY);
    }

    [Theory]
    // distance to the target, frames → where the rig is after one frame of 1/60 s at 120 units a second (a 2-unit step)
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(10f, 2f)]
    [InlineData(0f, 0f)]
    public void After_the_frame_the_rig_glides_towards_its_target_at_most_its_speed_and_lands_on_it_when_near(float away, float travelled)
    {
        Rig rig = OrbitRig(Vector3.Zero, rigAt: Vector3.Zero, targetAt: new Vector3(0f, 0f, away), frame: 1f / 60f);
        using HeadlessHost host = rig.Host;
        // The first frame has already glided once.
        Assert.Equal(travelled, rig.Controller.Owner.Position.Z, 4);
        // Compared without tolerance: within one step the rig must take the target's exact
        // position. The zero distance case also shows that having no direction to go in does no
        // harm.
        if (away <= 2f) Assert.Equal(rig.Target.Position, rig.Controller.Owner.Position);
    }

    /// <summary>
    /// The camera is a child of the pivot, so local is its offset from there and its length is the
    /// starting distance. A null wallAt leaves the way clear.
    /// </summary>
    private static (HeadlessHost Host, CameraCollision Camera) Dolly(Vector3 local, float? wallAt, float frame)
    {
        CameraCollision? collision = null;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject pivot = scene.CreateObject("Pivot", new Vector3(0f, 5f, 0f));
            SceneObject camera = scene.CreateObject("Camera", local, pivot);
            collision = camera.AddComponent(new CameraCollision());
            if (wallAt is float at)
            {
                // A slab whose near face is 'at' behind the pivot.
                SceneObject wall = scene.CreateObject("Wall", new Vector3(0f, 5f, -at - 0.5f));
                // At the pivot's height and 10 units wide and high, the slab is sure to cross the
                // line straight back from the pivot.
                wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 10f, 1f) });
            }
        }, frame);
        return (host, collision!);
    }

    [Theory]
    // wall behind the pivot → eased distance: 90% of the hit, clamped to 1..4; nothing in the way gives the maximum
    [InlineData(2.0f, 1.8f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(null, 4.0f)]
    [InlineData(30f, 4.0f)]
    public void The_camera_stands_before_the_first_obstacle_between_the_pivot_and_its_farthest_place(float? wallAt, float expected)
    {
        (HeadlessHost host, CameraCollision camera) = Dolly(new Vector3(0f, 0f, -3f), wallAt, frame: 0.2f);
        using (host)
        {
            // The direction is the starting offset scaled to length 1: (0, 0, -3) becomes (0, 0,
            // -1). The distance is kept apart from it.
            Assert.Equal(new Vector3(0f, 0f, -1f), camera.DollyDirection);
            // A wall at 2 gives 2 × 0.9 = 1.8. At 0.5 the result of 0.45 is raised to the minimum
            // of 1, and a wall at 30 lies beyond the reach of 4 and changes nothing.
            Assert.Equal(expected, camera.distance, 3);
            // A frame of 0.2 s with smooth 10 clamps the easing to 1: the camera is already there.
            Assert.Equal(new Vector3(0f, 0f, -expected), camera.Owner.LocalPosition, new Enemies.VectorTolerance(1e-4f));
        }
    }

    [Fact]
    public void At_a_short_frame_the_camera_covers_smooth_times_frame_of_the_way_and_one_at_the_pivot_stays_there()
    {
        (HeadlessHost host, CameraCollision camera) = Dolly(new Vector3(0f, 0f, -3f), wallAt: null, frame: 0.02f);
        using (host)
        {
            // 3 → 4 at 20% a frame.
            Assert.Equal(-3.2f, camera.Owner.LocalPosition.Z, 4);
        }
        (HeadlessHost still, CameraCollision atPivot) = Dolly(Vector3.Zero, wallAt: 2f, frame: 0.02f);
        using (still)
        {
            still.Step(10);
            // An offset of zero has no direction, and dividing by its length would give NaN. The
            // direction stays zero instead, so the camera remains at the pivot whatever distance
            // is worked out.
            Assert.Equal(Vector3.Zero, atPivot.DollyDirection);
            Assert.Equal(Vector3.Zero, atPivot.Owner.LocalPosition);
        }
    }

    [Fact]
    public void The_third_person_camera_circles_at_0_3_4_by_a_fifth_of_a_degree_per_pixel_and_looks_two_units_above_the_object()
    {
        ThirdPersonInput? input = null;
        FixedTouchField? field = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject camera = scene.CreateObject("Main Camera");
            // The input component is given only the touch field, so the tag is what marks this
            // camera as the main one.
            camera.Tag = Platform.Rendering.Camera.MainCameraTag;
            camera.AddComponent(new Platform.Rendering.Camera());
            field = scene.CreateObject("TouchField").AddComponent(new FixedTouchField());
            input = scene.CreateObject("Tank", new Vector3(5f, 0f, 5f)).AddComponent(new ThirdPersonInput { TouchField = field });
        });
        SceneObject cam = host.Scene.Find("Main Camera")!;
        var near = new Enemies.VectorTolerance(1e-3f);
        // The tank's position plus the offset: (5, 0, 5) + (0, 3, 4).
        Assert.Equal(new Vector3(5f, 3f, 9f), cam.Position, near);

        field!.Pressed = true;
        field.PointerOld = host.Input.PointerPosition;
        host.PointerTo(host.Input.PointerPosition + new Vector2(450f, 0f));
        // 450 pixels × 0.2 is 90 degrees. The second frame covers the case where the input ran
        // before the field, and adds nothing otherwise because the pointer rests.
        host.Step(2);
        Assert.Equal(90f, input!.Angle, 3);
        // 90 degrees about the vertical takes the offset's +z to +x.
        Assert.Equal(new Vector3(9f, 3f, 5f), cam.Position, near);
        // The camera aims at (5, 2, 5), two units above the tank's origin, so from (9, 3, 5) it
        // looks slightly down.
        Vector3 toLook = Vector3.Normalize(new Vector3(5f, 2f, 5f) - cam.Position);
        Assert.Equal(toLook, cam.Forward, near);
    }
}
