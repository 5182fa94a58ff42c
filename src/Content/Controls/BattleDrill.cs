using TankBattle.Platform.Input;
using static TankBattle.Platform.Input.InputScript;

namespace TankBattle.Content.Controls;

/// <summary>
/// A fixed, looping round of the player's controls for runs that need play without a player: drive, turn, traverse
/// the turret both ways, work the barrel and fire. The flythrough benchmark, the soak and the replay checks use it.
/// </summary>
public static class BattleDrill
{
    private const Key Forward = Key.W;
    private const Key Back = Key.S;
    private const Key Left = Key.A;
    private const Key Right = Key.D;

    public static InputScript Create() => new(loop: true,
        new Segment(150, Forward),
        new Segment(40, Forward, Left, PlayerControlPanel.TurretLeftKey),
        new Segment(2, PlayerControlPanel.FireKey),
        new Segment(90, Forward, PlayerControlPanel.BarrelUpKey),
        new Segment(60, Forward, Right, PlayerControlPanel.TurretRightKey),
        new Segment(2, PlayerControlPanel.FireKey),
        new Segment(60, Back, PlayerControlPanel.BarrelDownKey),
        new Segment(30, Right),
        new Segment(2, PlayerControlPanel.FireKey),
        new Segment(60));
}
