using TankBattle.Platform.Storage;

namespace TankBattle.Game.Economy;

/// <summary>
/// The tank shop: one buy button per tank, pressable only while the stored balance covers the price and the tank is
/// not owned, hidden once it is. A purchase debits the price, marks the tank sold and reloads the selection screen.
/// </summary>
public sealed class ShopControlScript : Component
{
    public const int DefaultHetzerPrice = 25000;
    public const int Kv1Price = 50000;
    public const int T34Price = 100000;
    public const int TigerIPrice = 250000;
    public const int Is1Price = 250000;

    public Button? buyHetzer;
    public Button? buyKv1;
    public Button? buyT34;
    public Button? buyTigerI;
    public Button? buyIs1;

    /// <summary>The sold flags as the button checks last read them.</summary>
    public int HetzerSold;
    public int Kv1Sold;
    public int T34Sold;
    public int TigerISold;
    public int Is1Sold;

    /// <summary>The Hetzer's price: the scene sets it, the button check and the buy action both use it.</summary>
    public int hetzerPrice = DefaultHetzerPrice;

    private PreferencesStore Store => Engine.Preferences;

    protected override void OnFirstFrame()
    {
        HetzerBuy();
        Kv1Buy();
        T34Button();
        TigerIButton();
        Is1Button();
    }

    public void HetzerBuy() => HetzerSold = Check(buyHetzer, TankOwnership.HetzerSold, hetzerPrice);
    public void Kv1Buy() => Kv1Sold = Check(buyKv1, TankOwnership.Kv1Sold, Kv1Price);
    public void T34Button() => T34Sold = Check(buyT34, TankOwnership.T34Sold, T34Price);
    public void TigerIButton() => TigerISold = Check(buyTigerI, TankOwnership.TigerISold, TigerIPrice);
    public void Is1Button() => Is1Sold = Check(buyIs1, TankOwnership.Is1Sold, Is1Price);

    public void buyhetzer() => Buy(buyHetzer, TankOwnership.HetzerSold, hetzerPrice);
    public void BuyKv1() => Buy(buyKv1, TankOwnership.Kv1Sold, Kv1Price);
    public void BuyT34() => Buy(buyT34, TankOwnership.T34Sold, T34Price);
    public void BuyTigerI() => Buy(buyTigerI, TankOwnership.TigerISold, TigerIPrice);
    public void BuyIs1() => Buy(buyIs1, TankOwnership.Is1Sold, Is1Price);

    /// <summary>The button check: pressable when the stored balance covers the price and the flag is 0; gone once the flag is 1 or more.</summary>
    private int Check(Button? button, string soldKey, int price)
    {
        int flag = Store.GetInt(soldKey);
        int stored = Store.GetInt(CoinPrefsManager.Coins);
        if (button is null) return flag;
        button.Interactable = stored >= price && flag == 0;
        if (flag >= 1) button.Owner.SetActive(false);
        return flag;
    }

    /// <summary>
    /// The buy action. The button's state can be stale (a second press in the same frame, a balance changed since the
    /// check), so the stored flag and both the stored and the in-memory balance are checked again before anything is debited.
    /// The sold flag is set before the coin change, whose save then writes the debit and the tank to disk together.
    /// </summary>
    private void Buy(Button? button, string soldKey, int price)
    {
        int flag = Store.GetInt(soldKey);
        int stored = Store.GetInt(CoinPrefsManager.Coins);
        if (flag != 0 || stored < price || CoinPrefsManager.coins < price)
        {
            Engine.Log.Warning($"Purchase of {soldKey} refused: sold flag {flag}, balance {stored} stored and {CoinPrefsManager.coins} in memory, price {price}.");
            return;
        }
        Store.SetInt(soldKey, 1);
        CoinPrefsManager.Change(Engine, -price);
        button?.Owner.SetActive(false);
        Engine.Scenes.Load(Flow.MenuSeleccion.SelectionScene);
    }
}
