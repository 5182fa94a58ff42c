namespace TankBattle.Game.Combat;

/// <summary>Puts the player's damage rating in force: the health an enemy tank or turret loses per hit of the player's shell.</summary>
public sealed class DMG : Component
{
    public const string Dmg = "DMG";

    static DMG() => ClassWideState.RegisterReset(() => cDmg = 0);

    /// <summary>The last rating put in force in this run.</summary>
    public static int cDmg;

    public int dmg;

    /// <summary>Stores the rating without saving: the next save of the store persists it.</summary>
    protected override void OnFirstFrame()
    {
        cDmg = dmg;
        Engine.Preferences.SetInt(Dmg, dmg);
    }
}
