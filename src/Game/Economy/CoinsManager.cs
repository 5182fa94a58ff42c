namespace TankBattle.Game.Economy;

/// <summary>The three coin controls that the scene binds to buttons.</summary>
public sealed class CoinsManager : Component
{
    public const int IncreaseAmount = 250;
    public const int DecreaseAmount = 10;

    public void IncreaseCoins() => CoinPrefsManager.Change(Engine, IncreaseAmount);

    /// <summary>Takes 10 from a balance of 1 or more, never below 0; the balance is committed in every case.</summary>
    public void DecreaseCoins()
    {
        CoinPrefsManager.Use(Engine);
        if (CoinPrefsManager.coins >= 1) CoinPrefsManager.coins = Math.Max(0, CoinPrefsManager.coins - DecreaseAmount);
        CoinPrefsManager.UpdateCoins();
    }

    public void DeleteData()
    {
        CoinPrefsManager.Use(Engine);
        CoinPrefsManager.DeleteData();
    }
}
