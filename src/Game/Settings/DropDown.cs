namespace TankBattle.Game.Settings;

/// <summary>Follows the <see cref="Boton"/> on the scene object "Code".</summary>
public sealed class DropDown : FoldOut<Boton>
{
    public Boton? boton;

    protected override string ToggleObjectName => "Code";

    protected override Boton? Toggle { get => boton; set => boton = value; }

    protected override bool IsOpen(Boton toggle) => toggle.showMenu;
}
