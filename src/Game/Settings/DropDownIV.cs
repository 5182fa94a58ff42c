/*
 * Copies the two flags of the current BotonIV into the animation controller's booleans every
 * frame; data flows one way, so a value written to botonIV or botonV here is overwritten.
 */
using TankBattle.Platform.Animation;

namespace TankBattle.Game.Settings;

/// <summary>Follows both flags of <see cref="BotonIV.instance"/> through "b_showMenuIV" and "b_showMenuV".</summary>
public sealed class DropDownIV : Component, IEveryFrame
{
    public const string ShowMenuIVParameter = "b_showMenuIV";
    public const string ShowMenuVParameter = "b_showMenuV";

    public AnimationController? buttonAnim;
    public bool botonIV;
    public bool botonV;

    protected override void OnFirstFrame() => buttonAnim = GetComponent<AnimationController>();

    public void EveryFrame()
    {
        // BotonIV fills the slot on its own first frame; with no instance, the controller keeps
        // its last values.
        if (BotonIV.instance is not { } toggle) return;
        botonIV = toggle.showMenuIV;
        botonV = toggle.showMenuV;
        buttonAnim?.SetBool(ShowMenuIVParameter, botonIV);
        buttonAnim?.SetBool(ShowMenuVParameter, botonV);
    }
}
