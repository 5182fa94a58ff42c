using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Interface;

/// <summary>
/// Shows or hides the widgets of its scene object and of everything under it. Hidden, they are not drawn and the
/// pointer goes through them, but unlike a scene object switched off they stay active: their key shortcuts, axis
/// sources and the code that drives them go on working.
/// </summary>
public sealed class WidgetVisibility : Component
{
    /// <summary>
    /// Asked whenever the widgets are drawn or a press looks for its widget, so the input that changes the answer
    /// already lands on what it shows.
    /// </summary>
    public Func<bool> Shown { get; init; } = static () => true;
}
