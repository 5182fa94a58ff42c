/*
 * Tests BotKeys against a bare InputState, without a level. A test asks for turret, tap or drive
 * actions, calls WriteTo once for each simulated frame and reads back the keys or axes. The
 * bindings held by the InputState decide which keys go down, so they are set before the write.
 */
using TankBattle.Bot;
using TankBattle.Content.Controls;
using TankBattle.Platform.Input;

namespace TankBattle.Tests.Bot;

public sealed class BotKeysTests
{
    private static readonly Key[] TurretKeys =
        [PlayerControlPanel.TurretLeftKey, PlayerControlPanel.TurretRightKey, PlayerControlPanel.BarrelUpKey, PlayerControlPanel.BarrelDownKey];

    [Fact]
    public void A_new_turret_key_goes_down_only_a_frame_after_the_old_one_was_let_go()
    {
        var keys = new BotKeys();
        var input = new InputState();

        keys.Turret(PlayerControlPanel.TurretLeftKey);
        keys.WriteTo(input);
        Assert.Equal([PlayerControlPanel.TurretLeftKey], Held(input));

        // Changing keys takes two writes: this one only lets go of the old key, so the new one has
        // to be asked for again in the next frame before it goes down.
        keys.Turret(PlayerControlPanel.BarrelUpKey);
        keys.WriteTo(input);
        Assert.Empty(Held(input));

        keys.Turret(PlayerControlPanel.BarrelUpKey);
        keys.WriteTo(input);
        Assert.Equal([PlayerControlPanel.BarrelUpKey], Held(input));
    }

    [Fact]
    public void A_tap_asked_for_every_frame_goes_down_and_up_in_turn()
    {
        var keys = new BotKeys();
        var input = new InputState();
        var down = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            keys.Tap(PlayerControlPanel.FireKey);
            keys.WriteTo(input);
            down.Add(input.GetKey(PlayerControlPanel.FireKey));
        }
        // Releasing the key in every second frame turns four requests into two separate presses
        // instead of one long hold.
        Assert.Equal([true, false, true, false], down);
    }

    public static TheoryData<AxisBinding[]> DriveBindings() => new()
    {
        { [.. AxisBinding.Defaults] },
        // A player who drives on I/J/K/L, with W, A, S, D taken off the drive.
        { [new("Vertical", [Key.I], [Key.K]), new("Horizontal", [Key.L], [Key.J])] },
    };

    [Theory]
    [MemberData(nameof(DriveBindings))]
    public void The_bot_drives_on_the_keys_bound_to_the_drive_axes(AxisBinding[] bindings)
    {
        var keys = new BotKeys();
        var input = new InputState();
        input.SetBindings(bindings);

        keys.Drive(1, -1);
        keys.WriteTo(input);
        Assert.Equal((1f, -1f), (input.GetAxis("Vertical"), input.GetAxis("Horizontal")));

        keys.Drive(-1, 0);
        keys.WriteTo(input);
        Assert.Equal((-1f, 0f), (input.GetAxis("Vertical"), input.GetAxis("Horizontal")));

        // No Drive call comes before this write. A drive request lasts for a single write, so the
        // bot must repeat it each frame to keep moving.
        keys.WriteTo(input);
        Assert.Equal((0f, 0f), (input.GetAxis("Vertical"), input.GetAxis("Horizontal")));
    }

    [Fact]
    public void The_bot_turns_the_turret_and_fires_on_the_keys_bound_to_those_actions()
    {
        var keys = new BotKeys();
        var input = new InputState();
        input.Actions.Bind(InputActions.TurretLeft, Key.J);
        input.Actions.Bind(InputActions.Fire, Key.K);

        // The requests name the control panel's keys, but what goes down is the key bound to the
        // action: J and K here, while Q and Space stay up.
        keys.Turret(PlayerControlPanel.TurretLeftKey);
        keys.Tap(PlayerControlPanel.FireKey);
        keys.WriteTo(input);
        Assert.Equal((true, true, false, false), (input.GetKey(Key.J), input.GetKey(Key.K), input.GetKey(Key.Q), input.GetKey(Key.Space)));
    }

    /// <summary>
    /// Looks at the four turret keys alone, so an empty result says nothing about other keys.
    /// </summary>
    private static Key[] Held(InputState input) => [.. TurretKeys.Where(input.GetKey)];
}
