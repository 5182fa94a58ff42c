/*
 * Checks the garage's buy buttons against the stored balance, the prices and the sold flags, and
 * then the purchase itself. Most tests open the scene through GarageKit with given coins and
 * flags, press a button and compare the static balance, the preferences and the scene. A button's
 * state is settled when the garage loads, while a purchase looks at the balance and flag again, so
 * the two can disagree and are tested apart. A successful purchase asks for a scene reload, which
 * takes effect at the next step.
 */
using TankBattle.Game.Economy;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Tests.Economy;

public class ShopTests
{
    /// <summary>
    /// Each price is tried one coin short and exactly met: 49,999 leaves the KV-1 (tank 2) disabled
    /// and 50,000 enables it. The T-34 (3) costs 100,000, and the Tiger I (4) and IS-1 (5) cost
    /// 250,000.
    /// </summary>
    public static TheoryData<int, string?, int, int, bool, bool> ButtonChecks => new()
    {
        // coins, sold key set, flag, tank, shown, pressable
        { 0, null, 0, 2, true, false },             // a fresh install: nothing to buy
        { 0, null, 0, 5, true, false },
        { 49_999, null, 0, 2, true, false },
        { 50_000, null, 0, 2, true, true },
        { 99_999, null, 0, 3, true, false },
        { 100_000, null, 0, 3, true, true },
        { 249_999, null, 0, 4, true, false },
        { 250_000, null, 0, 4, true, true },
        { 250_000, null, 0, 5, true, true },
        { -1, null, 0, 1, true, false },            // a negative balance buys nothing, not even the Hetzer
        { 300_000, "IsRifleSold", 1, 2, false, false },
        { 300_000, "IsRifleSold", 2, 2, false, false }, // 2 hides the button like 1
        { 300_000, "IsRifleSold", -1, 2, true, false }, // -1 leaves it shown and disabled
        { 300_000, "IsRifleSold", 1, 3, true, true },   // the KV-1's flag is the KV-1's only
    };

    [Theory]
    [MemberData(nameof(ButtonChecks))]
    public void A_buy_button_can_be_pressed_only_while_the_stored_balance_covers_the_price_and_hides_once_owned(
        int coins, string? soldKey, int flag, int tank, bool shown, bool pressable)
    {
        using HeadlessHost host = GarageKit.Open(coins: coins, flags: soldKey is null ? [] : [(soldKey, flag)]);
        Button buy = GarageKit.BuyButton(host, tank);
        Assert.Equal((shown, pressable), (buy.Owner.ActiveSelf, buy.Interactable));
    }

    /// <summary>
    /// The rows one coin short cover the singular in each language: 50,000 - 49,999 = 1 gives
    /// "coin", and 250,000 - 249,999 = 1 gives "Falta 1 moneda".
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, "Need 50,000 more coins")]
    [InlineData(49_999, 2, 0, "Need 1 more coin")]
    [InlineData(50_000, 2, 0, "Buy for 50,000 coins (B)")]
    [InlineData(0, 5, 1, "Faltan 250.000 monedas")]
    [InlineData(249_999, 5, 1, "Falta 1 moneda")]
    public void A_buy_button_the_balance_cannot_pay_says_how_many_coins_are_missing(int coins, int tank, int language, string caption)
    {
        using HeadlessHost host = GarageKit.Open(coins: coins, selected: tank);
        // The language is set after the garage has opened, so the scene is loaded again to have
        // its captions written in that language.
        host.Engine.Preferences.SetInt(TankBattle.Game.Settings.Idioma.LanguageKey, language);
        host.Engine.Scenes.Load("Seleccion");
        host.Step(2);
        Assert.Equal(caption, GarageKit.BuyButton(host, tank).Owner.Find("Text")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(1233, false)]
    [InlineData(1234, true)]
    public void The_Hetzer_costs_what_the_setting_says(int coins, bool pressable)
    {
        using HeadlessHost host = GarageKit.Open(coins: coins, hetzerPrice: 1234);
        Assert.Equal(pressable, GarageKit.BuyButton(host, 1).Interactable);
        // The purchase is tried in both rows, so the one with 1233 coins also shows that a
        // disabled button's purchase takes nothing. With 1234 the balance ends at 0.
        GarageKit.Buy(host, 1);
        Assert.Equal(pressable ? coins - 1234 : coins, CoinPrefsManager.coins);
    }

    [Fact]
    public void Buying_the_KV_1_with_100000_leaves_50000_marks_it_sold_on_disk_and_reloads_the_garage_without_its_button()
    {
        using HeadlessHost host = GarageKit.Open(coins: 100_000);
        // Kept to prove by reference that the scene was replaced, since the reloaded garage has
        // the same name.
        Scene before = host.Scene;
        host.Click(LevelFlowKit.ButtonNamed(host, "Item2"));
        Button buy = GarageKit.BuyButton(host, 2);
        host.Click(buy);
        // The button goes at the press itself, before the step that carries out the reload, so it
        // cannot be pressed again in between.
        Assert.False(buy.Owner.ActiveSelf);
        host.Step();

        Assert.NotSame(before, host.Scene);
        Assert.Equal("Seleccion", host.Scene.Name);
        Assert.Equal(50_000, CoinPrefsManager.coins);
        // A second store opened on the same folder reads what was saved, not what the running host
        // holds in memory.
        PreferencesStore disk = PreferencesStore.Open(host.DataFolder, new MemoryLog());
        Assert.Equal((50_000, 1), (disk.GetInt(CoinPrefsManager.Coins), disk.GetInt("IsRifleSold")));
        Assert.False(GarageKit.BuyButton(host, 2).Owner.ActiveSelf);
        Assert.True(GarageKit.BuyButton(host, 3).Owner.ActiveSelf);
    }

    [Fact]
    public void Two_presses_in_one_frame_debit_once()
    {
        using HeadlessHost host = GarageKit.Open(coins: 120_000);
        // No step runs between the presses. The 70,000 left after the first would still pay the
        // 50,000 again, so it is ownership, not the balance, that must refuse the second.
        GarageKit.Buy(host, 2);
        GarageKit.Buy(host, 2);
        Assert.Equal(70_000, CoinPrefsManager.coins);
        Assert.Equal(70_000, host.Engine.Preferences.GetInt(CoinPrefsManager.Coins));
        Assert.Single(host.Log.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-20_000, 0)] // the balance fell below the price after the check
    [InlineData(0, 1)]       // the tank became owned after the check
    public void A_press_after_the_balance_or_the_flag_changed_debits_nothing(int coinChange, int soldFlag)
    {
        using HeadlessHost host = GarageKit.Open(coins: 60_000);
        // The button was enabled at load and stays the starting point for both rows. The first
        // then drops the balance to 40,000, below the price; the second keeps 60,000 but sets the
        // flag.
        Assert.True(GarageKit.BuyButton(host, 2).Interactable);
        CoinPrefsManager.Change(host.Engine, coinChange);
        host.Engine.Preferences.SetInt("IsRifleSold", soldFlag);
        GarageKit.Buy(host, 2);
        host.Step();
        Assert.Equal(60_000 + coinChange, CoinPrefsManager.coins);
        Assert.Equal(soldFlag, host.Engine.Preferences.GetInt("IsRifleSold"));
        Assert.Null(host.Engine.Scenes.PendingBuildIndex);
    }

    [Fact]
    public void Coins_earned_while_the_garage_is_open_enable_a_button_only_at_its_next_load()
    {
        using HeadlessHost host = GarageKit.Open(coins: 10_000);
        // This brings the balance to exactly 50,000, the KV-1's price, yet the button stays
        // disabled until the garage loads again.
        CoinPrefsManager.Change(host.Engine, 40_000);
        host.Step();
        Assert.False(GarageKit.BuyButton(host, 2).Interactable);
        host.Engine.Scenes.Load("Seleccion");
        host.Step();
        Assert.True(GarageKit.BuyButton(host, 2).Interactable);
    }
}
