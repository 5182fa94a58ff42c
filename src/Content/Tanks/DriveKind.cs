namespace TankBattle.Content.Tanks;

/// <summary>How a player tank is driven.</summary>
public enum DriveKind
{
    /// <summary>The on-screen stick (and the keys and pad stick that feed the same axes), with wheel, track and engine effects.</summary>
    Joystick,

    /// <summary>Four on-screen drive buttons, the axes as a fallback; a four-material track model follows the commands.</summary>
    Buttons,
}
