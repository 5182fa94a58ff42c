using TankBattle.Platform.Animation;

namespace TankBattle.Game.Economy;

/// <summary>The pop-up that plays when a destroyed enemy pays coins.</summary>
public sealed class CoinDisplayReward : Component
{
    public const string DisplayState = "Display";

    public static CoinDisplayReward? instance { get => field.Alive(); set; }

    /// <summary>The pop-up itself; hidden on the first frame, shown by <see cref="Coin"/>. Hiding it again is its animation's business.</summary>
    public SceneObject? coin;

    public AnimationController? Anim;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        Anim = GetComponent<AnimationController>();
        coin?.SetActive(false);
    }

    public void Coin()
    {
        coin?.SetActive(true);
        Anim?.Play(DisplayState);
    }
}
