/*
 * Checks when the on-screen touch controls are drawn, by opening a level with a given preference,
 * replaying a few inputs and looking at which widgets are drawn. The key hints must show exactly
 * when the touch controls do not. A further test makes sure that a hidden fire button still reacts
 * to the touch that reveals the controls.
 */
using TankBattle.Content.Controls;
using TankBattle.Game.Player;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using static TankBattle.Game.Tests.Player.LevelControlsKit;

namespace TankBattle.Game.Tests.Player;

public class TouchControlsTests
{
    private static readonly string[] TouchControls = ["Joystick", "TurretLeft", "TurretRight", "BarrelUp", "BarrelDown", "TurretCaption", "FireButton"];

    /// <summary>
    /// Turns the names used in Switches into input on the host. The mouse entry steps once itself,
    /// so that a frame sees the pointer move.
    /// </summary>
    private static readonly Dictionary<string, Action<HeadlessHost>> Inputs = new()
    {
        ["finger"] = host => FingerTap(host, OpenView),
        ["key"] = host => host.Tap(Key.W),
        ["mouse"] = host =>
        {
            host.PointerTo(OpenView + new Vector2(80f, 40f));
            host.Step();
        },
    };

    /// <summary>
    /// Preference, inputs in the order they happen, and whether the touch controls show afterwards.
    /// The order matters: "key,finger" shows them and "finger,key" hides them, as the latest input
    /// decides.
    /// </summary>
    public static TheoryData<int, string, bool> Switches => new()
    {
        { ControlsInUse.TouchControlsAfterTouch, "", false },
        { ControlsInUse.TouchControlsAfterTouch, "finger", true },
        { ControlsInUse.TouchControlsAfterTouch, "finger,key", false },
        { ControlsInUse.TouchControlsAfterTouch, "finger,mouse", false },
        { ControlsInUse.TouchControlsAfterTouch, "key,finger", true },
        { ControlsInUse.TouchControlsAlways, "", true },
        { ControlsInUse.TouchControlsAlways, "key,mouse", true },
        { ControlsInUse.TouchControlsNever, "finger", false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_touch_controls_show_after_a_touch_or_as_the_preference_says_and_the_key_hints_when_they_do_not(int preference, string inputs, bool shown)
    {
        using HeadlessHost host = Open(preferences: (ControlPrefs.TouchControls, preference));
        // An empty list yields no entries, so those rows test the level as it opens.
        foreach (string input in inputs.Split(',', StringSplitOptions.RemoveEmptyEntries)) Inputs[input](host);

        Assert.All(TouchControls, name => Assert.True(Drawn(host, name) == shown, $"{name} drawn: {!shown}"));
        Assert.Equal(!shown, Drawn(host, ControlHelp.HintStripName));
    }

    [Fact]
    public void The_first_touch_on_a_hidden_fire_button_already_presses_it()
    {
        using HeadlessHost host = Open();
        Button fire = host.Scene.Find("FireButton")!.GetComponent<Button>()!;
        // The button must start out hidden, or the tap would prove nothing about a first touch.
        Assert.False(Drawn(host, "FireButton"));
        host.Tap(fire);
        Assert.False(fire.Interactable); // fired: reloading
    }
}
