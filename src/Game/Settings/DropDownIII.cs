namespace TankBattle.Game.Settings;

/// <summary>Follows the <see cref="BotonIII"/> on the scene object "CodeIII".</summary>
public sealed class DropDownIII : FoldOut<BotonIII>
{
    public BotonIII? botonIII;

    protected override string ToggleObjectName => "CodeIII";

    protected override BotonIII? Toggle { get => botonIII; set => botonIII = value; }

    protected override bool IsOpen(BotonIII toggle) => toggle.showMenuIII;
}
