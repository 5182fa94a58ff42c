using TankBattle.Game.Combat;

namespace TankBattle.Game.Ads;

/// <summary>
/// A level's ad manager: a rewarded ad watched to the end gives the destroyed tank an extra life, where it stands
/// (<see cref="ShowAd"/>) or at the respawn point (<see cref="ShowAdSpawn"/>); an interstitial follows a won level.
/// </summary>
public sealed class AdslvlManager : AdManager
{
    public static AdslvlManager? instance { get => field.Alive(); set; }

    /// <summary>The rewarded show under way is the respawning kind.</summary>
    public bool hasSpawn;

    protected override void OnFirstFrame() => instance = this;

    public override void ShowAd() => ShowRewarded(() => hasSpawn = false);

    public void ShowAdSpawn() => ShowRewarded(() => hasSpawn = true);

    /// <summary>Runs the player's death sequence.</summary>
    public void Destroy() => Health.instance?.Destroyed();

    protected override void Reward()
    {
        if (hasSpawn)
        {
            Engine.Log.Info("Extra Life On Spawn");
            Health.instance?.ExtraLifeSpawn();
        }
        else
        {
            Engine.Log.Info("Extra Life");
            Health.instance?.ExtraLife();
        }
    }
}
