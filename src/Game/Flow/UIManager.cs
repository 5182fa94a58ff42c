using TankBattle.Game.Ads;

namespace TankBattle.Game.Flow;

/// <summary>Counts the enemies destroyed in a level, shows the count, and starts the victory when the level's target is reached.</summary>
public sealed class UIManager : Component
{
    public const float VictoryWaitSeconds = 4f;

    public static UIManager? instance { get => field.Alive(); set; }

    public Text? killCounter_TMP;
    public int killCount;

    /// <summary>The level's kill target.</summary>
    public int lvlKills;

    public ControlJuego? controlJuego;

    protected override void OnCreate()
    {
        if (instance is null) instance = this;
        else Scene.Remove(Owner);
        controlJuego = ControlJuego.InScene(Scene);
    }

    /// <summary>Shows <see cref="killCount"/>; at or past the target, plays the victory and starts the wait that leaves the level.</summary>
    public void UpdateKillCounterUI()
    {
        if (killCounter_TMP is not null) killCounter_TMP.Value = Numerals.Of(killCount);
        if (killCount < lvlKills) return;
        AnimVic.instance?.Victoty();
        StartSequence(nameof(WaitTime), WaitTime());
    }

    private IEnumerator<Wait> WaitTime()
    {
        yield return Wait.Seconds(VictoryWaitSeconds);
        AdslvlManager.instance?.ShowAdFull();
        controlJuego?.DesbloquearNivel();
    }
}
