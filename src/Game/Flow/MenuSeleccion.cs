namespace TankBattle.Game.Flow;

/// <summary>A button's way to the tank-selection screen.</summary>
public sealed class MenuSeleccion : Component
{
    public const string SelectionScene = "Seleccion";

    public void Seleccion() => Engine.Scenes.Load(SelectionScene);
}
