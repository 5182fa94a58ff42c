using TankBattle.Game.Flow;
using TankBattle.Platform.Input;

namespace TankBattle.Content.Levels;

/// <summary>
/// Stands in for the enemies of the test levels: its button, or the K key, counts one destroyed enemy the
/// way an enemy's destruction does (add 1 to the level's count, then show it).
/// </summary>
public sealed class PracticeTarget : Component, IEveryFrame
{
    public const Key DestroyKey = Key.K;

    public void EveryFrame()
    {
        if (Engine.Input.GetKeyDown(DestroyKey)) Destroy();
    }

    public void Destroy()
    {
        if (UIManager.instance is not { } counter) return;
        counter.killCount += 1;
        counter.UpdateKillCounterUI();
    }
}
