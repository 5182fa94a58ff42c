namespace TankBattle.Game.Settings;

/// <summary>The open flag of a fold-out menu, flipped by its button; <see cref="DropDown"/> shows it.</summary>
public sealed class Boton : Component
{
    public bool showMenu;

    public void ButtonShowMenu() => showMenu = !showMenu;
}
