namespace TankBattle.Game.Settings;

/// <summary>The preferences that choose how the player's controls behave on a desktop.</summary>
public static class ControlPrefs
{
    /// <summary>1 (the default on a desktop): the mouse looks round and lays the gun; 0: the mouse works as a finger does.</summary>
    public const string MouseAim = "MouseAim";

    /// <summary>When the on-screen touch controls show: 0 after a touch (the default), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";
}
