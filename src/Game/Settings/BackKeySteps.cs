namespace TankBattle.Game.Settings;

/// <summary>
/// What the back key closes on a menu screen besides the panel stack of <see cref="Ajustes"/>, one thing per press and
/// the topmost first: what lies over the stack (a question, a sub-panel of the settings), then, once the stack is
/// closed, the fold-out menus under it. With nothing open the screen may ask before the back key leaves it.
/// </summary>
public sealed class BackKeySteps : Component
{
    public static BackKeySteps? instance { get => field.Alive(); set; }

    /// <summary>Something the back key can close.</summary>
    public sealed record Step(Func<bool> IsOpen, Action Close);

    /// <summary>Closed before the panel stack, topmost first.</summary>
    public List<Step> OverPanels { get; } = [];

    /// <summary>Closed once the panel stack is closed.</summary>
    public List<Step> UnderPanels { get; } = [];

    /// <summary>Asks whether to leave, where leaving the screen quits the game; null leaves at once.</summary>
    public Action? AskBeforeLeaving { get; set; }

    protected override void OnCreate() => instance = this;

    /// <summary>Handles the back key; false when it is the panel stack's to handle (it closes a panel or leaves the screen).</summary>
    public bool Take(Ajustes? panels)
    {
        if (CloseTopmost(OverPanels)) return true;
        if (panels is { Panels: not 0 }) return false;
        if (CloseTopmost(UnderPanels)) return true;
        if (AskBeforeLeaving is null) return false;
        AskBeforeLeaving();
        return true;
    }

    private static bool CloseTopmost(List<Step> steps)
    {
        foreach (Step step in steps)
        {
            if (!step.IsOpen()) continue;
            step.Close();
            return true;
        }
        return false;
    }
}
