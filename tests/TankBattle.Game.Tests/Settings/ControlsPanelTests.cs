/*
 * Opens the settings of a real scene, goes on to the controls panel and works it with clicks and
 * key taps. The tests then compare what the slots show with the bindings held by the engine's
 * input actions, or with the preferences written to disk. Helpers find widgets by name, so the
 * names published by ControlsPanel and SettingsMenu tie test and panel together. Hosts share the
 * test's data folder and must be disposed before Dispose deletes it.
 */
using TankBattle.Content;
using TankBattle.Content.Settings;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.Platform.Tests;

namespace TankBattle.Game.Tests.Settings;

/// <summary>The controls panel of the settings, worked as a player works it: clicks on its slots, then keys.</summary>
public sealed class ControlsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees the bindings or preferences
    /// saved by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-controls-").FullName;

    private HeadlessHost OpenPanel(string scene = "Seleccion")
    {
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = _folder, FrameSeconds = 1f / 50f });
        host.Start(scene);
        host.Step();
        host.Click(Widget<Button>(host, SettingsMenu.OpenButtonName));
        host.Click(Widget<Button>(host, "Controls"));
        return host;
    }

    /// <summary>
    /// Throws with the name when the object or component is missing, which says more than a null
    /// reference later in the test.
    /// </summary>
    private static T Widget<T>(HeadlessHost host, string name) where T : class =>
        host.Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} '{name}' on screen.");

    private static Button Slot(HeadlessHost host, string action, bool pad = false) => Widget<Button>(host, ControlsPanel.SlotName(action, pad));

    private static string Caption(Button slot) => slot.Owner.Find("Text")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Names of the slots now in the clash colour, in the panel's own slot order.
    /// </summary>
    private static string[] RedSlots(HeadlessHost host) =>
        [.. host.Scene.Find(ControlsPanel.PanelName)!.GetComponent<ControlsRebinding>()!.slots
            .Where(s => s.Button.Color == ControlsRebinding.ClashColor).Select(s => s.Button.Owner.Name)];

    [Theory]
    [InlineData("Seleccion")]
    [InlineData("Menu")]
    public void A_click_on_a_slot_then_a_key_rebinds_the_action_and_the_back_key_gives_up_waiting_then_closes_the_panel(string scene)
    {
        using HeadlessHost host = OpenPanel(scene);
        int changes = 0;
        host.Engine.Input.Actions.Changed += () => changes++;
        Assert.Equal("Space", Caption(Slot(host, InputActions.Fire)));
        Assert.Equal("W / \u25B2", Caption(Slot(host, InputActions.DriveForward)));

        host.Click(Slot(host, InputActions.Fire));
        Assert.Equal(ControlsRebinding.PressKey.English, Caption(Slot(host, InputActions.Fire)));
        host.Tap(Key.J);
        Assert.Equal([Key.J], host.Engine.Input.Actions.KeysOf(InputActions.Fire));
        Assert.Equal(("J", 1), (Caption(Slot(host, InputActions.Fire)), changes));
        // The first key ended the wait, so a second one must leave the binding as it is.
        host.Tap(Key.K);
        Assert.Equal([Key.J], host.Engine.Input.Actions.KeysOf(InputActions.Fire));

        host.Click(Slot(host, InputActions.TurretLeft));
        // While a slot waits, Escape only ends the waiting: it is not bound itself and the panel
        // stays open.
        host.Tap(Key.Escape);
        Assert.Equal([Key.Q], host.Engine.Input.Actions.KeysOf(InputActions.TurretLeft));
        Assert.Equal(("Q", true), (Caption(Slot(host, InputActions.TurretLeft)), host.Scene.Find(ControlsPanel.PanelName) is not null));
        // With no slot waiting, the same key closes this panel alone; the settings panel behind it
        // and the scene remain.
        host.Tap(Key.Escape);
        Assert.Null(host.Scene.Find(ControlsPanel.PanelName));
        Assert.NotNull(host.Scene.Find(SettingsMenu.SettingsPanelName));
        Assert.Equal(scene, host.Scene.Name);
    }

    [Fact]
    public void A_key_or_button_bound_twice_is_red_on_both_slots_with_a_line_saying_so_until_the_defaults_come_back()
    {
        using HeadlessHost host = OpenPanel();
        Assert.Empty(RedSlots(host));
        Assert.Null(host.Scene.Find(ControlsPanel.ClashLineName));

        host.Click(Slot(host, InputActions.Fire));
        host.Tap(Key.Q);
        // Bound directly on the input actions and not through a click, so the panel needs the step
        // below to pick up the change.
        host.Engine.Input.Actions.Bind(InputActions.SwitchView, PadButton.A);
        host.Step();
        // Two clashes at once: Q between fire and turret left, and pad button A between fire and
        // switch view. Sorting keeps the comparison independent of the slot order.
        Assert.Equal(["FireKeys", "FirePad", "SwitchViewPad", "TurretLeftKeys"], RedSlots(host).Order(StringComparer.Ordinal));
        Text line = Widget<Text>(host, ControlsPanel.ClashLineName);
        // Only the keyboard clash is spelled out, though the pad slots are red too.
        Assert.Equal("Q is bound to both Turret left and Fire", line.Value);

        host.Click(Widget<Button>(host, ControlsPanel.ResetButtonName));
        Assert.Empty(RedSlots(host));
        Assert.Null(host.Scene.Find(ControlsPanel.ClashLineName));
        Assert.True(KeyBindings.Defaults.SameAs(KeyBindings.Of(host.Engine.Input)));
    }

    [Fact]
    public void The_mouse_aim_and_touch_controls_settings_are_kept_in_the_preferences()
    {
        using (HeadlessHost host = OpenPanel())
        {
            Button mouse = Widget<Button>(host, ControlsPanel.MouseAimButtonName), touch = Widget<Button>(host, ControlsPanel.TouchButtonName);
            Assert.Equal(("On", "Auto"), (Caption(mouse), Caption(touch)));
            // One click turns mouse aim off; touch controls need two, as Never is two places on
            // from Auto.
            host.Click(mouse);
            host.Click(touch);
            host.Click(touch);
            Assert.Equal(("Off", "Never"), (Caption(mouse), Caption(touch)));
        }
        // Read through a new store after the host has been disposed, so the values must have
        // reached the disk.
        PreferencesStore kept = PreferencesStore.Open(_folder, new MemoryLog());
        // The fallback for mouse aim is 1, so a 0 can only come from the saved value.
        Assert.Equal((0, 2), (kept.GetInt(ControlPrefs.MouseAim, 1), kept.GetInt(ControlPrefs.TouchControls)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
