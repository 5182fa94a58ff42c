using TankBattle.Platform.Storage;

namespace TankBattle.Game.Economy;

/// <summary>
/// The coin wallet: one class-wide balance, mirrored in the preferences store under "Coins" and saved after
/// every change, so no earned or spent coin is lost when the process ends right after.
/// </summary>
public sealed class CoinPrefsManager : Component
{
    public const string Coins = "Coins";

    static CoinPrefsManager() => ClassWideState.RegisterReset(() =>
    {
        coins = 0;
        store = null;
    });

    /// <summary>The balance in memory; 0 until a wallet's first frame loads it.</summary>
    public static int coins;

    // The run's preferences store. The balance is class-wide and so are its commits; every coin writer hands
    // its engine over before it changes the balance, so the commit always reaches this run's store.
    private static PreferencesStore? store;

    protected override void OnCreate() => Use(Engine);

    protected override void OnFirstFrame() => coins = Engine.Preferences.GetInt(Coins);

    /// <summary>Makes the commits of this run go to <paramref name="engine"/>'s preferences store.</summary>
    public static void Use(Engine engine) => store = engine.Preferences;

    /// <summary>
    /// A coin change: adds <paramref name="amount"/> (negative for a debit) and commits. The balance stops at the
    /// 32-bit limits rather than wrapping round.
    /// </summary>
    public static void Change(Engine engine, int amount)
    {
        Use(engine);
        coins = (int)Math.Clamp((long)coins + amount, int.MinValue, int.MaxValue);
        UpdateCoins();
    }

    /// <summary>The commit of a coin change: store the balance, read it back, save the store to disk.</summary>
    public static void UpdateCoins()
    {
        PreferencesStore prefs = Store;
        prefs.SetInt(Coins, coins);
        coins = prefs.GetInt(Coins);
        prefs.Save();
    }

    /// <summary>Empties the wallet, in memory and on disk.</summary>
    public static void DeleteData()
    {
        coins = 0;
        Store.SetInt(Coins, 0);
        UpdateCoins();
    }

    private static PreferencesStore Store =>
        store ?? throw new InvalidOperationException("No coin change can be committed before a wallet or a coin writer has named this run's engine.");
}
