namespace TankBattle.Content.Settings;

/// <summary>
/// While one of the screen's overlay panels is open, the key shortcuts of the buttons behind it rest, as the pointer
/// does behind the panel's tint: B cannot buy a tank, nor 1 open a level, under the settings.
/// </summary>
public sealed class KeysBehindPanels : Component, IEveryFrame
{
    public required IReadOnlyList<SceneObject> Panels { get; init; }

    private List<ButtonShortcut> _behind = [];
    private bool _resting;

    protected override void OnFirstFrame() =>
        _behind = [.. Scene.FindComponents<ButtonShortcut>(includeInactive: true).Where(s => !Panels.Any(s.Owner.IsDescendantOf))];

    public void EveryFrame()
    {
        bool open = Panels.Any(p => p.ActiveSelf);
        if (open == _resting) return;
        _resting = open;
        foreach (ButtonShortcut shortcut in _behind) shortcut.Enabled = !open;
    }
}
