/*
 * Checks that on-screen touch controls turn pointer movement into input axes and drag deltas.
 * Build starts a host whose canvas holds a joystick at the lower left and a look field at the
 * right, far enough apart that a press hits just one of them. Pointer and key calls only queue up
 * a situation; the tests call Step after them before reading the axes, the stick or the field.
 */
using TankBattle.Platform.Interface;

namespace TankBattle.Desktop.Tests.Model;

public sealed class JoystickTests
{
    // A 200-pixel joystick centred at (200, 200) on a 1280 x 720 screen with a reference-size canvas.
    private static readonly Vector2 Centre = new(200f, 200f);

    /// <summary>
    /// Both components are assigned while Start builds the scene, so they can be returned only
    /// after it. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, Joystick Stick, TouchField Field) Build()
    {
        Joystick? stick = null;
        TouchField? field = null;
        var host = new HeadlessHost(new SceneList([new SceneDefinition("S", scene =>
        {
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            stick = scene.CreateObject("Stick", canvas).AddComponent(new Joystick { Layout = RectLayout.At(Vector2.Zero, new(200, 200), Centre) });
            field = scene.CreateObject("Look", canvas).AddComponent(new TouchField { Layout = RectLayout.At(new(1f, 0.5f), new(400, 600), new(-250, 0)) });
        })]));
        host.Start();
        return (host, stick!, field!);
    }

    /// <summary>
    /// Offsets are divided by the 100 pixel radius: 50 gives 0.5, and 300 is held at 1. The
    /// diagonal (-300, 300) is cut back to length 1, giving 0.7071 on each axis, while (5, 5),
    /// about 7 pixels long, is too small to count.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -80f, 0f, -0.8f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-300f, 300f, -0.7071f, 0.7071f)]
    [InlineData(5f, 5f, 0f, 0f)]
    public void Dragging_the_knob_feeds_the_axes_within_the_circle(float dx, float dy, float horizontal, float vertical)
    {
        var (host, _, _) = Build();
        using (host)
        {
            host.PointerDown(Centre);
            host.Step();
            host.PointerTo(Centre + new Vector2(dx, dy));
            host.Step();
            Assert.Equal(horizontal, host.Input.GetAxis("Horizontal"), 3);
            Assert.Equal(vertical, host.Input.GetAxis("Vertical"), 3);
            host.PointerUp();
            host.Step();
            Assert.Equal(0f, host.Input.GetAxis("Horizontal"));
            Assert.Equal(0f, host.Input.GetAxis("Vertical"));
        }
    }

    [Fact]
    public void The_joystick_adds_to_the_keys_and_stops_feeding_when_hidden_or_removed()
    {
        var (host, stick, _) = Build();
        using (host)
        {
            host.PointerDown(Centre);
            host.Step();
            host.PointerTo(Centre + new Vector2(-50f, 0f));
            host.Hold(Platform.Input.Key.D);
            host.Step();
            // The D key gives +1 and the knob, 50 pixels to the left, gives -0.5; the axis is
            // their sum.
            Assert.Equal(0.5f, host.Input.GetAxis("Horizontal"), 3);
            host.Release(Platform.Input.Key.D);
            // The pointer is still down and off centre, so the zero that follows comes from hiding
            // the stick and not from letting go.
            stick.Owner.SetActive(false);
            host.Step();
            Assert.Equal(0f, host.Input.GetAxis("Horizontal"));
            stick.Owner.SetActive(true);
            host.Scene.Remove(stick.Owner);
            host.Step();
            Assert.Equal(0f, host.Input.GetAxis("Horizontal"));
        }
    }

    [Fact]
    public void A_touch_field_reports_a_drag_only_in_the_frame_it_moved()
    {
        var (host, stick, field) = Build();
        using (host)
        {
            Vector2 start = field.ScreenRect.Center;
            host.PointerDown(start);
            host.Step();
            Assert.True(field.IsPressed);
            host.PointerTo(start + new Vector2(30f, -12f));
            float seen = 0f;
            // The reader joins after the pointer has moved and before the step that handles it, so
            // it sees the delta while that frame runs. It overwrites seen in each later frame,
            // which is how the next step brings it back to 0.
            field.Owner.AddComponent(new DeltaReader(field, d => seen = d.X));
            host.Step();
            Assert.Equal(30f, seen);
            host.Step();
            Assert.Equal(0f, seen);
            Assert.Equal(Vector2.Zero, field.Delta);
            host.PointerUp();
            host.Step();
            Assert.False(field.IsPressed);
            Assert.Equal(Vector2.Zero, stick.Value);
        }
    }

    /// <summary>Reads the touch field in the every-frame step, as a camera controller would.</summary>
    private sealed class DeltaReader(TouchField field, Action<Vector2> seen) : Component, IEveryFrame
    {
        public void EveryFrame() => seen(field.Delta);
    }
}
