using TankBattle.Platform.Animation;

namespace TankBattle.Game.Settings;

/// <summary>
/// A fold-out menu's animation, which follows its toggle's flag every frame through the controller's boolean
/// parameter "b_showMenu". The toggle is the component on the scene object of a given name.
/// </summary>
public abstract class FoldOut<TToggle> : Component, IEveryFrame where TToggle : Component
{
    public const string ShowMenuParameter = "b_showMenu";

    public AnimationController? buttonAnim;

    protected abstract string ToggleObjectName { get; }

    protected abstract TToggle? Toggle { get; set; }

    protected abstract bool IsOpen(TToggle toggle);

    protected override void OnFirstFrame()
    {
        buttonAnim = GetComponent<AnimationController>();
        Toggle = Scene.Find(ToggleObjectName)?.GetComponent<TToggle>();
    }

    public void EveryFrame()
    {
        if (Toggle is { } toggle) buttonAnim?.SetBool(ShowMenuParameter, IsOpen(toggle));
    }
}
