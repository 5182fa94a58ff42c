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
        Assert.Equal([true, false, true, false], down);
    }

    private static Key[] Held(InputState input) => [.. TurretKeys.Where(input.GetKey)];
}
