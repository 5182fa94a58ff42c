using TankBattle.Content;
using TankBattle.Game.Economy;

namespace TankBattle.Game.Tests.Economy;

/// <summary>Opens the game's garage (or a level) over a store seeded with a balance and sold flags.</summary>
internal static class GarageKit
{
    public static HeadlessHost Open(string scene = "Seleccion", int coins = 0, int? selected = null, int hetzerPrice = ShopControlScript.DefaultHetzerPrice,
        params (string Key, int Value)[] flags)
    {
        var host = new HeadlessHost(GameScenes.Create(hetzerPrice), new HeadlessHostOptions { FrameSeconds = 0.02f });
        host.Engine.Preferences.SetInt(CoinPrefsManager.Coins, coins);
        if (selected is int index) host.Engine.Preferences.SetInt(TankOwnership.SelectCharacter, index);
        foreach ((string key, int value) in flags) host.Engine.Preferences.SetInt(key, value);
        host.Start(scene);
        return host;
    }

    public static ShopControlScript Shop(HeadlessHost host) => host.Scene.FindComponent<ShopControlScript>()!;

    public static CharacterSelection Selection(HeadlessHost host) => host.Scene.FindComponent<CharacterSelection>()!;

    /// <summary>The buy button of the tank at a selection index (1 to 5).</summary>
    public static Button BuyButton(HeadlessHost host, int index)
    {
        ShopControlScript shop = Shop(host);
        return (index switch { 1 => shop.buyHetzer, 2 => shop.buyKv1, 3 => shop.buyT34, 4 => shop.buyTigerI, _ => shop.buyIs1 })!;
    }

    public static void Buy(HeadlessHost host, int index)
    {
        ShopControlScript shop = Shop(host);
        Action buy = index switch { 1 => shop.buyhetzer, 2 => shop.BuyKv1, 3 => shop.BuyT34, 4 => shop.BuyTigerI, _ => shop.BuyIs1 };
        buy();
    }

    /// <summary>The names of the shown tanks that are active: exactly one when the selection shows a tank.</summary>
    public static string[] ShownTanks(HeadlessHost host) =>
        [.. host.Scene.Find("Tanks")!.Children.Where(t => t.ActiveSelf).Select(t => t.Name)];
}
