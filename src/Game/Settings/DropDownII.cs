namespace TankBattle.Game.Settings;

/// <summary>Follows the <see cref="BotonII"/> on the scene object "CodeII".</summary>
public sealed class DropDownII : FoldOut<BotonII>
{
    public BotonII? botonII;

    protected override string ToggleObjectName => "CodeII";

    protected override BotonII? Toggle { get => botonII; set => botonII = value; }

    protected override bool IsOpen(BotonII toggle) => toggle.showMenuII;
}
