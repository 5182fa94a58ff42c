namespace TankBattle.Game.Player;

/// <summary>The sets of controls a player can play a level with.</summary>
public enum ControlKind
{
    KeyboardMouse,
    Gamepad,
    Touch,
}
