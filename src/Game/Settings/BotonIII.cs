namespace TankBattle.Game.Settings;

/// <summary>The open flag of the third fold-out menu; <see cref="DropDownIII"/> shows it.</summary>
public sealed class BotonIII : Component
{
    public bool showMenuIII;

    public void ButtonShowMenuIII() => showMenuIII = !showMenuIII;
}
