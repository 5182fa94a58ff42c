using TankBattle.Game.Accounts;
using TankBattle.Game.Combat;
using TankBattle.Platform.Animation;

namespace TankBattle.Game.Flow;

/// <summary>The victory presentation of a level: hides the play panels, shows the victory panel and plays the "Victory" state.</summary>
public sealed class AnimVic : Component
{
    public const string VictoryState = "Victory";

    public static AnimVic? instance { get => field.Alive(); set; }

    public AnimationController? Anim;

    /// <summary>The in-play interface panels to hide at victory.</summary>
    public SceneObject?[] canvas = [];

    public SceneObject? victory;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        Anim = GetComponent<AnimationController>();
        victory?.SetActive(false);
    }

    public void Victoty()
    {
        foreach (SceneObject? panel in canvas) panel?.SetActive(false);
        victory?.SetActive(true);
        PlayerScores.instance?.OnSubmit();
        SoundManager.instance?.Victory();
        Anim?.Play(VictoryState);
    }
}
