namespace TankBattle.Game.Flow;

/// <summary>A simpler kill counter with a fixed target of five and no presentation, driven only by bindings.</summary>
public sealed class UIManager2 : Component
{
    public const int KillsToWin = 5;

    public static UIManager2? instance { get => field.Alive(); set; }

    public Text? killCounter_TMP;
    public int killCount;
    public ControlJuego? controlJuego;

    protected override void OnCreate()
    {
        if (instance is null) instance = this;
        else Scene.Remove(Owner);
        controlJuego = ControlJuego.InScene(Scene);
    }

    public void UpdateKillCounterUI()
    {
        if (killCounter_TMP is not null) killCounter_TMP.Value = Numerals.Of(killCount);
        if (killCount > KillsToWin - 1) controlJuego?.DesbloquearNivel();
    }
}
