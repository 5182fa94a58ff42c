namespace TankBattle.Game.Flow;

/// <summary>
/// On the level menu, tells an open level button's story beside its lock: <see cref="wonMark"/> while its level has
/// been won, <see cref="nextMark"/> (and <see cref="nextKey"/>, Enter) while it is the newest open level, the one to
/// play next. A player who pressed Enter in the garage to get here can press Enter again to play on.
/// </summary>
public sealed class LevelProgressMark : Component, IAfterFrame
{
    /// <summary>The menu's level buttons in level order, as <see cref="ControlJuego.botonesMenu"/> holds them.</summary>
    public Button?[] buttons = [];

    /// <summary>Which of <see cref="buttons"/> this mark belongs to.</summary>
    public int index;

    public SceneObject? wonMark;
    public SceneObject? nextMark;

    /// <summary>A shortcut on this button, on only while it is the newest open level.</summary>
    public ButtonShortcut? nextKey;

    public void AfterFrame()
    {
        if (index >= buttons.Length || buttons[index] is not { } button) return;
        bool nextOpen = index + 1 < buttons.Length && buttons[index + 1] is { Interactable: true };
        bool next = button.Interactable && !nextOpen;
        bool won = button.Interactable && index < ControlJuego.nivelesDesbloqueados && !next;
        if (wonMark is not null && wonMark.ActiveSelf != won) wonMark.SetActive(won);
        if (nextMark is not null && nextMark.ActiveSelf != next) nextMark.SetActive(next);
        if (nextKey is not null) nextKey.Enabled = next;
    }
}
