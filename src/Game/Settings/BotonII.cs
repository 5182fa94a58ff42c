namespace TankBattle.Game.Settings;

/// <summary>The open flag of the second fold-out menu; <see cref="DropDownII"/> shows it.</summary>
public sealed class BotonII : Component
{
    public bool showMenuII;

    public void ButtonShowMenuII() => showMenuII = !showMenuII;
}
