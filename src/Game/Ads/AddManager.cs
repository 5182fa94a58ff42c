using TankBattle.Game.Economy;

namespace TankBattle.Game.Ads;

/// <summary>The menu's ad manager: every rewarded ad watched to the end pays <see cref="Reward500"/> coins, saved at once.</summary>
public sealed class AddManager : AdManager
{
    public const int Reward500 = 500;
    public const string CompletedLogLine = "Rewarded ad completed.";

    public override void ShowAd() => ShowRewarded();

    protected override void Reward()
    {
        Engine.Log.Info(CompletedLogLine);
        Engine.Log.Info("- - -");
        CoinPrefsManager.Change(Engine, Reward500);
    }
}
