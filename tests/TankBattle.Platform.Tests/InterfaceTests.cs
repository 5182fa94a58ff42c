/*
 * Drives buttons, a slider, a dropdown and input fields through a headless host with simulated
 * pointer, keys and typing, and checks the values and events that come out. Build sets up the
 * layout the tests share, apart from the Tab test, which makes its own ring of fields. Input is
 * written to the host and a Step then lets the widgets see it, so a press and its release are
 * parted by a step. Clicks records both buttons in order, which tells a click that fell through
 * from one that was swallowed.
 */
using TankBattle.Platform.Interface;
using TankBattle.Platform.Input;

namespace TankBattle.Platform.Tests;

public class InterfaceTests
{
    /// <summary>
    /// The test that calls Build owns Host and disposes it; Clicks is the same list the handlers
    /// keep adding to.
    /// </summary>
    private sealed record Screen(HeadlessHost Host, Button Back, Button Front, Slider Slider, Dropdown Dropdown, InputField Password, List<string> Clicks);

    private static Screen Build()
    {
        Button? back = null, front = null;
        Slider? slider = null;
        Dropdown? dropdown = null;
        InputField? password = null;
        var clicks = new List<string>();
        var host = SceneTestKit.Host(s =>
        {
            SceneObject canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            back = s.CreateObject("Back", canvas).AddComponent(new Button { Layout = RectLayout.Centered(400, 200) });
            // Front covers the middle 100 by 100 of Back and shares its centre, so aiming at the
            // middle of either meets Front, which the tests expect on top.
            front = s.CreateObject("Front", canvas).AddComponent(new Button { Layout = RectLayout.Centered(100, 100) });
            slider = s.CreateObject("Slider", canvas).AddComponent(new Slider { Layout = RectLayout.Centered(200, 20, 0, -300) });
            dropdown = s.CreateObject("Dropdown", canvas).AddComponent(new Dropdown { Layout = RectLayout.Centered(200, 40, 400, 200) });
            dropdown.Options.AddRange(["Low", "Medium", "High"]);
            password = s.CreateObject("Password", canvas).AddComponent(new InputField { Layout = RectLayout.Centered(200, 40, -400, 200), Password = true });
        });
        host.Start();
        back!.Clicked += () => clicks.Add("back");
        front!.Clicked += () => clicks.Add("front");
        return new Screen(host, back, front, slider!, dropdown!, password!, clicks);
    }

    [Fact]
    public void A_click_goes_to_the_topmost_widget_and_only_when_released_over_it()
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        host.Click(ui.Front);
        // Back's corner plus five is (445, 265) in the 1280 by 720 window, clear of Front, which
        // starts at (590, 310).
        host.PointerDown(ui.Back.ScreenRect.Min + new Vector2(5, 5));
        host.Step();
        host.PointerUp();
        host.Step();
        // Pressed on the front button, let go outside it: no click.
        host.PointerDown(ui.Front.ScreenRect.Center);
        host.Step();
        // (5, 5) lies over no widget, and the release comes in the same step as the move.
        host.PointerTo(new Vector2(5, 5));
        host.PointerUp();
        host.Step();
        Assert.Equal(["front", "back"], ui.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_press_and_no_click()
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        int presses = 0;
        ui.Front.Pressed += () => presses++;
        ui.Front.Interactable = false;
        // Two routes are tried: the pointer and a direct call. Back lies under the pointer too, so
        // the empty Clicks also shows that a disabled Front blocks the press instead of letting it
        // through.
        host.Click(ui.Front);
        ui.Front.Click();
        Assert.Equal(0, presses);
        Assert.Empty(ui.Clicks);
    }

    [Fact]
    public void Hidden_widgets_are_not_drawn_and_let_the_pointer_through_but_their_key_still_works_them()
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        bool shown = false;
        // Shown reads the local variable when called, so setting shown further down reveals Front
        // without touching the component.
        ui.Front.Owner.AddComponent(new WidgetVisibility { Shown = () => shown });
        ui.Front.Owner.AddComponent(new ButtonShortcut { Key = Key.Space, Target = ui.Front });
        // The caption has no visibility component of its own; it must vanish through its parent.
        SceneObject caption = host.Scene.CreateObject("Caption", ui.Front.Owner);
        caption.AddComponent(new Text { Value = "Front" });

        var drawn = new List<Widget>();
        WidgetOrder.Collect(host.Scene, drawn, []);
        Assert.DoesNotContain(ui.Front, drawn);
        Assert.DoesNotContain(caption.GetComponent<Text>()!, drawn);
        Assert.Contains(ui.Back, drawn);

        host.Click(ui.Front); // lands on the button behind it
        host.Tap(Key.Space);
        shown = true;
        host.Click(ui.Front);
        // The "back" is the click that passed through, the first "front" is Space on the hidden
        // button, and the second is the click once it is shown.
        Assert.Equal(["back", "front", "front"], ui.Clicks);
    }

    [Theory]
    [InlineData(true, "press click | release")]
    [InlineData(false, "press | release click")]
    public void A_shortcut_key_works_the_button_like_a_finger(bool clickOnPress, string expected)
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        var events = new List<string>();
        ui.Front.Pressed += () => events.Add("| press");
        ui.Front.Released += () => events.Add("| release");
        ui.Front.Clicked += () => events.Add("click");
        ui.Front.Owner.AddComponent(new ButtonShortcut { Key = Key.Space, Target = ui.Front, ClickOnPress = clickOnPress });
        host.Step();
        host.Hold(Key.Space);
        // Three steps with the key held must still give a single press.
        host.Step(3);
        host.Release(Key.Space);
        host.Step();
        // Press and release carry a bar in front, so a click stands beside the event it came with:
        // "| press click | release" loses its leading bar and space and becomes "press click |
        // release".
        Assert.Equal(expected, string.Join(" ", events).TrimStart('|', ' '));

        // A button that is not interactable ignores the key altogether.
        events.Clear();
        ui.Front.Interactable = false;
        host.Tap(Key.Space);
        host.Step();
        Assert.Empty(events);
    }

    [Fact]
    public void Change_handlers_run_only_on_a_real_change()
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        var changes = new List<string>();
        ui.Slider.ValueChanged += v => changes.Add($"slider {v}");
        ui.Dropdown.ValueChanged += v => changes.Add($"dropdown {v}");
        ui.Slider.Value = 0.5f;
        ui.Slider.Value = 0.5f;
        ui.Slider.Value = 7f; // clamped to 1
        // The dropdown starts at 0, so this sets what is already there and must raise nothing.
        ui.Dropdown.Value = 0;
        ui.Dropdown.Value = 2;
        Assert.Equal(["slider 0.5", "slider 1", "dropdown 2"], changes);
    }

    [Fact]
    public void Dragging_a_slider_and_choosing_from_an_open_dropdown_work_with_the_pointer()
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        ScreenRect track = ui.Slider.ScreenRect;
        host.PointerDown(new Vector2(track.X + track.Width * 0.25f, track.Center.Y));
        host.Step();
        host.PointerTo(new Vector2(track.X + track.Width * 0.75f, track.Center.Y));
        host.Step();
        host.PointerUp();
        host.Step();
        // The value follows the pointer's place on the track: 200 pixels wide, pressed at 50 and
        // let go at 150, it gives 150 / 200 = 0.75.
        Assert.Equal(0.75f, ui.Slider.Value, 3);

        host.Click(ui.Dropdown);
        Assert.True(ui.Dropdown.IsOpen);
        host.PointerDown(ui.Dropdown.OptionRect(1).Center);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(1, ui.Dropdown.Value);
        Assert.False(ui.Dropdown.IsOpen);
    }

    [Theory]
    [InlineData("abc\b", "ab")]        // a held Backspace's repeat goes with the text, in order
    [InlineData("a\b\bbc", "bc")]     // more repeats than letters take away nothing more
    [InlineData("x\ty\n", "xy")]      // other control characters are dropped
    public void Typed_text_edits_a_field_in_order(string typed, string value)
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        host.Click(ui.Password);
        host.Type(typed);
        host.Step();
        Assert.Equal(value, ui.Password.Value);
    }

    [Fact]
    public void A_focused_password_field_takes_typing_and_shows_only_its_mask()
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        host.Click(ui.Password);
        host.Type("s3cret!");
        host.Step();
        host.Tap(Key.Backspace);
        Assert.Equal("s3cret", ui.Password.Value);
        Assert.Equal("******", ui.Password.DisplayText);
        Assert.DoesNotContain("s3cret", StateDump.ToJson(host.Engine), StringComparison.Ordinal);

        string? ended = null;
        ui.Password.EditEnded += v => ended = v;
        // Clicking elsewhere takes the focus away, which ends the edit and hands the real text,
        // not the mask, to the handler.
        host.Click(ui.Back);
        Assert.Equal("s3cret", ended);
        Assert.False(ui.Password.IsFocused);
    }

    [Fact]
    public void Tab_moves_the_keyboard_one_field_on_and_a_field_focused_by_it_does_not_pass_the_same_press_on()
    {
        InputField[] fields = new InputField[3];
        using HeadlessHost host = SceneTestKit.Host(s =>
        {
            SceneObject canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < fields.Length; i++)
                fields[i] = s.CreateObject($"Field{i}", canvas).AddComponent(new InputField { Layout = RectLayout.Centered(200, 40, 0, 100 - 60 * i) });
            // This needs a second loop: the ring 0, 1, 2, 0 can only be linked once the fields
            // exist, and in the loop above the next one would still be null.
            for (int i = 0; i < fields.Length; i++) fields[i].Next = fields[(i + 1) % fields.Length];
        });
        host.Start();
        host.Step();
        host.Click(fields[0]);
        var focused = new List<int>();
        for (int press = 0; press < 3; press++)
        {
            host.Tap(Key.Tab);
            // If the newly focused field acted on the same press, the first Tab would land beyond
            // field 1; with no field focused, FindIndex gives -1.
            focused.Add(Array.FindIndex(fields, f => f.IsFocused));
        }
        Assert.Equal([1, 2, 0], focused);
        host.Type("tank");
        host.Step();
        Assert.Equal(("tank", "", ""), (fields[0].Value, fields[1].Value, fields[2].Value));
    }

    [Fact]
    public void Layout_scales_with_the_window_and_keeps_anchors()
    {
        Screen ui = Build();
        using HeadlessHost host = ui.Host;
        Assert.Equal(new ScreenRect(590, 310, 100, 100), ui.Front.ScreenRect);
        // Twice the width and height doubles sizes and offsets alike: 590, 310 and 100 become
        // 1180, 620 and 200. No step runs in between, so ScreenRect must follow the new size at
        // once.
        host.Engine.Screen = new ScreenInfo(2560, 1440);
        Assert.Equal(new ScreenRect(1180, 620, 200, 200), ui.Front.ScreenRect);
    }
}
