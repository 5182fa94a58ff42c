namespace TankBattle.Game.Flow;

/// <summary>Shows <see cref="mark"/> (a padlock, a "locked" caption) while <see cref="button"/> cannot be pressed.</summary>
public sealed class LockMark : Component, IAfterFrame
{
    public Button? button;
    public SceneObject? mark;

    public void AfterFrame()
    {
        if (button is null || mark is null) return;
        bool locked = !button.Interactable;
        if (mark.ActiveSelf != locked) mark.SetActive(locked);
    }
}
