/*
 * Checks how InputState turns keys, axis sources, mouse motion and raw snapshots into what a frame
 * reads, and how feeds and scripts write to it. Some tests run a headless host with a probe that
 * reads the input in each frame; the others use a bare InputState and call BeginFrame and EndFrame
 * themselves where a value depends on the frame. Held keys and key-driven axes can be read
 * straight after SetKey, but an action going down or up is read after BeginFrame.
 */
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Tests;

public class InputTests
{
    /// <summary>
    /// An axis source that gives a fixed value for "Horizontal" and zero for other axes.
    /// </summary>
    private sealed class Stick(float x) : IAxisSource
    {
        public float Read(string axis) => axis == "Horizontal" ? x : 0f;
    }

    [Fact]
    public void A_key_is_down_in_its_first_frame_only_and_up_in_the_frame_it_is_let_go()
    {
        var seen = new List<string>();
        using var host = SceneTestKit.Host(s => s.CreateObject("probe").AddComponent(new EveryFrameProbe(c =>
        {
            InputState input = c.Engine.Input;
            seen.Add($"{input.GetKeyDown(Key.Space)}/{input.GetKey(Key.Space)}/{input.GetKeyUp(Key.Space)}");
        })));
        host.Start();
        // Start has already run a frame, and its reading would come first in the list.
        seen.Clear();
        host.Hold(Key.Space);
        host.Step(2);
        host.Release(Key.Space);
        host.Step(2);
        // Each entry reads down/held/up. Down and up each last one frame: the second held frame
        // has only the middle flag, and the second frame after the release has none.
        Assert.Equal(["True/True/False", "False/True/False", "False/False/True", "False/False/False"], seen);
    }

    /// <summary>
    /// Two keys for one direction count once, opposite keys cancel out, and a key together with a
    /// stick at 0.7 gives 1, not 1.7.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 0f, 1f)]
    [InlineData(new[] { Key.A, Key.Left }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new Key[0], 0.4f, 0.4f)]
    [InlineData(new[] { Key.Right }, 0.7f, 1f)]
    public void Horizontal_merges_keys_and_axis_sources_within_minus_one_to_one(Key[] held, float stick, float expected)
    {
        var input = new InputState();
        input.AddAxisSource(new Stick(stick));
        foreach (Key k in held) input.SetKey(k, true);
        Assert.Equal(expected, input.GetAxis("Horizontal"), 5);
    }

    [Fact]
    public void A_rebound_drive_action_moves_its_axis_way_an_action_goes_up_only_with_its_last_key_and_a_reset_restores_the_defaults()
    {
        var input = new InputState();
        // Bind replaces the keys of this one action: W stops driving forward although it is held,
        // and the keys for driving back stay as they were.
        input.Actions.Bind(InputActions.DriveForward, Key.I);
        input.SetKey(Key.W, true);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        input.SetKey(Key.I, true);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal([Key.S, Key.Down], input.Actions.KeysOf(InputActions.DriveBack));

        input.Actions.Set([new ActionBinding(InputActions.Fire, [Key.Space, Key.J], PadButton.A)]);
        input.SetKey(Key.Space, true);
        input.SetKey(Key.J, true);
        input.BeginFrame();
        Assert.True(input.Actions.WentDown(InputActions.Fire));
        input.EndFrame();
        // J still holds the action, so letting go of Space is no release. Each change is set
        // between EndFrame and the next BeginFrame, so that it counts as an edge of the new frame.
        input.SetKey(Key.Space, false);
        input.BeginFrame();
        Assert.False(input.Actions.WentUp(InputActions.Fire));
        input.EndFrame();
        input.SetKey(Key.J, false);
        input.BeginFrame();
        Assert.True(input.Actions.WentUp(InputActions.Fire));

        input.Actions.ResetToDefaults();
        Assert.True(KeyBindings.Defaults.SameAs(KeyBindings.Of(input)));
        Assert.Equal([Key.W, Key.Up], input.Actions.KeysOf(InputActions.DriveForward));
    }

    private sealed class Feed(List<string> calls, string name, Action<InputState>? write = null) : IInputFeed
    {
        /// <summary>
        /// Logs the call before running the write, so the log shows the order of the feeds and then
        /// what each one did.
        /// </summary>
        public void BeforeFrame(InputState input, float frameSeconds)
        {
            calls.Add($"{name}@{frameSeconds}");
            write?.Invoke(input);
        }
    }

    [Fact]
    public void Input_feeds_run_in_order_before_the_frame_and_their_writes_count_in_that_frame()
    {
        var calls = new List<string>();
        var downs = new List<bool>();
        using var host = SceneTestKit.Host(s => s.CreateObject("probe").AddComponent(new EveryFrameProbe(c => downs.Add(c.Engine.Input.GetKeyDown(Key.Space)))));
        host.Start();
        downs.Clear();
        var presser = new Feed(calls, "bot", input => input.SetKey(Key.Space, true));
        var watcher = new Feed(calls, "recorder", input => calls.Add($"sees {input.GetKey(Key.Space)}"));
        host.Engine.AddInputFeed(presser);
        host.Engine.AddInputFeed(watcher);
        // Adding the same feed again has no effect: "bot" appears only once in the calls.
        host.Engine.AddInputFeed(presser);
        host.Step();
        host.Engine.RemoveInputFeed(presser);
        host.Engine.RemoveInputFeed(watcher);
        host.Step();
        float frame = host.Options.FrameSeconds;
        Assert.Equal([$"bot@{frame}", $"recorder@{frame}", "sees True"], calls);
        // Nothing lets go of Space after the feeds are removed, so in the second frame it is still
        // held but no longer newly pressed.
        Assert.Equal([true, false], downs);
    }

    /// <summary>
    /// One pass takes 2 + 1 = 3 frames, so six frames are two passes when looping, or one pass and
    /// three empty frames. A looping script never reports Finished here.
    /// </summary>
    [Theory]
    [InlineData(false, "W,W,WD,,,")]
    [InlineData(true, "W,W,WD,W,W,WD")]
    public void An_input_script_holds_each_segments_keys_for_its_frames_and_lets_go_between(bool loop, string expected)
    {
        // Segments are counted in frames, one for each BeforeFrame call. W is in both segments and
        // stays down across the change, while D must be let go when the loop starts again.
        var script = new InputScript(loop, new InputScript.Segment(2, Key.W), new InputScript.Segment(1, Key.W, Key.D));
        var input = new InputState();
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            script.BeforeFrame(input, 1f / 60f);
            seen.Add((input.GetKey(Key.W) ? "W" : "") + (input.GetKey(Key.D) ? "D" : ""));
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(!loop, script.Finished);
    }

    [Fact]
    public void Rebinding_an_axis_moves_it_to_the_new_keys()
    {
        var input = new InputState();
        // The first key list drives the axis towards +1, the second towards -1. D no longer counts
        // once its axis has other keys.
        input.SetBindings([new AxisBinding("Horizontal", [Key.L], [Key.J]), new AxisBinding("Vertical", [Key.I], [Key.K])]);
        input.SetKey(Key.D, true);
        input.SetKey(Key.I, true);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_mouse_movement_reads_on_the_mouse_axes_until_the_next_one_and_leaves_the_pointer_where_it_was()
    {
        var input = new InputState();
        input.SetPointerPosition(new Vector2(640f, 360f));

        input.SetMouseMotion(new Vector2(12f, -5f), wheel: 1f);
        input.BeginFrame();
        // Mouse movement is scaled by 0.1, so 12 reads as 1.2, while the wheel value passes
        // unchanged.
        Assert.Equal((1.2f, -0.5f, 1f), (input.GetAxis(InputState.MouseXAxis), input.GetAxis(InputState.MouseYAxis), input.GetAxis(InputState.MouseWheelAxis)));
        Assert.Equal(new Vector2(640f, 360f), input.PointerPosition);

        // The axes keep the last motion until another is set, so a mouse at rest has to be
        // reported as zero.
        input.SetMouseMotion(Vector2.Zero);
        input.BeginFrame();
        Assert.Equal((0f, 0f, 0f), (input.GetAxis(InputState.MouseXAxis), input.GetAxis(InputState.MouseYAxis), input.GetAxis(InputState.MouseWheelAxis)));
    }

    [Fact]
    public void Raw_input_put_back_on_another_state_makes_the_frame_read_the_same_and_drops_what_was_there()
    {
        var recorded = new InputState();
        recorded.SetKey(Key.W, true);
        recorded.SetKey(Key.Space, true);
        recorded.SetPointerPosition(new Vector2(100.5f, 200f));
        recorded.SetPointerButton(1, true);
        recorded.SetTouches([new Touch(0, new Vector2(100.5f, 200f), new Vector2(2f, -1f), TouchPhase.Moved)]);
        recorded.AddTypedText("é x");
        recorded.SetRawAxis("Mouse X", 0.3f);
        // Captured before BeginFrame, so the snapshot holds the raw state and each side works out
        // its own key edges from it.
        RawInput raw = recorded.CaptureRaw();

        var replayed = new InputState();
        // Everything set here differs from the recording, so anything ApplyRaw fails to clear
        // shows up in the comparison, such as D, button 0 or the "Mouse Y" axis.
        replayed.SetKey(Key.D, true);
        replayed.SetPointerButton(0, true);
        replayed.SetTouches([new Touch(3, Vector2.One, Vector2.Zero, TouchPhase.Began)]);
        replayed.AddTypedText("zz");
        replayed.SetRawAxis("Mouse Y", 0.5f);
        replayed.ApplyRaw(raw);

        Assert.Equal(raw, replayed.CaptureRaw(), RawInputComparer.Instance);
        foreach (InputState input in new[] { recorded, replayed }) input.BeginFrame();
        Assert.Equal(Read(recorded), Read(replayed));
        // Spelled out as well as compared, so that two states wrong in the same way would not
        // pass.
        Assert.Equal("W Space !D btn1 !btn0 finger0 'é x' mx0.3 my0", Read(replayed));
    }

    /// <summary>
    /// Puts the frame's readings into one line, so a mismatch shows which of them differs. Numbers
    /// use the invariant culture, since 0.3 would print with a comma in some locales.
    /// </summary>
    private static string Read(InputState input) =>
        $"{(input.GetKeyDown(Key.W) ? "W" : "!W")} {(input.GetKey(Key.Space) ? "Space" : "!Space")} {(input.GetKey(Key.D) ? "D" : "!D")} " +
        $"{(input.GetPointerButton(1) ? "btn1" : "!btn1")} {(input.GetPointerButton(0) ? "btn0" : "!btn0")} " +
        $"{string.Join(",", input.Touches.Select(t => $"finger{t.FingerId}"))} '{input.TypedText}' " +
        $"mx{input.GetAxis("Mouse X").ToString(System.Globalization.CultureInfo.InvariantCulture)} " +
        $"my{input.GetAxis("Mouse Y").ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    private sealed class RawInputComparer : IEqualityComparer<RawInput>
    {
        public static readonly RawInputComparer Instance = new();

        /// <summary>
        /// Compares the lists item by item, so order counts. A null on either side is unequal, even
        /// to another null.
        /// </summary>
        public bool Equals(RawInput? a, RawInput? b) =>
            a is not null && b is not null && a.Keys.SequenceEqual(b.Keys) && a.Pointer == b.Pointer && a.Buttons.SequenceEqual(b.Buttons)
            && a.Touches.SequenceEqual(b.Touches) && a.TypedText == b.TypedText && a.Axes.SequenceEqual(b.Axes);

        /// <summary>
        /// A constant keeps the rule that equal objects have equal hashes; it is enough where only
        /// Equals matters.
        /// </summary>
        public int GetHashCode(RawInput obj) => 0;
    }
}
