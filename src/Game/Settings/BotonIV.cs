namespace TankBattle.Game.Settings;

/// <summary>The two open flags of a fold-out menu with two parts; <see cref="DropDownIV"/> reaches it through the instance slot.</summary>
public sealed class BotonIV : Component
{
    public static BotonIV? instance { get => field.Alive(); set; }

    public bool showMenuIV;
    public bool showMenuV;

    protected override void OnFirstFrame() => instance = this;

    public void ButtonShowMenuIV() => showMenuIV = !showMenuIV;

    public void ButtonShowMenuV() => showMenuV = !showMenuV;
}
