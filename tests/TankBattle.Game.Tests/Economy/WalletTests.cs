/*
 * Checks the coin balance from memory to disk: loading, display, changes, limits and survival of a
 * killed process. Each test has its own data folder; Store writes a balance into it, Open runs a
 * wallet scene over it and OnDisk reads back what was saved. Store has to come before Open,
 * because the scene loads the balance in its first frame. The balance in memory is the static
 * CoinPrefsManager.coins, which the tests share, so each one sets its starting point through the
 * folder.
 */
using System.Globalization;
using TankBattle.Game.Economy;
using TankBattle.Game.Settings;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.Platform.Tests;
using TankBattle.TestChild;

namespace TankBattle.Game.Tests.Economy;

public sealed class WalletTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row gets a
    /// folder of its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-wallet-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Opens the store anew at each call, so a change that was made but not saved does not show up
    /// here.
    /// </summary>
    private int OnDisk() => PreferencesStore.Open(_folder, new MemoryLog()).GetInt(CoinPrefsManager.Coins);

    private void Store(int coins)
    {
        PreferencesStore store = PreferencesStore.Open(_folder, new MemoryLog());
        store.SetInt(CoinPrefsManager.Coins, coins);
        store.Save();
    }

    /// <summary>A wallet scene over this test's data folder; <paramref name="label"/> is the display's scene text.</summary>
    private (HeadlessHost Host, CoinsManager Controls, Text Display) Open(string label = "Coins")
    {
        // Filled in by the scene callback, which GameTestKit.Run has called by the time it
        // returns; the null-forgiving marks below rely on that.
        CoinsManager? controls = null;
        Text? display = null;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject wallet = scene.CreateObject("Wallet");
            wallet.AddComponent<CoinPrefsManager>();
            controls = wallet.AddComponent<CoinsManager>();
            SceneObject shown = scene.CreateObject("Balance");
            display = shown.AddComponent(new Text { Value = label });
            shown.AddComponent<CoinsDisplay>();
        }, dataFolder: _folder);
        return (host, controls!, display!);
    }

    [Fact]
    public void The_first_frame_loads_the_stored_balance_and_a_fresh_install_shows_0()
    {
        (HeadlessHost fresh, _, Text freshDisplay) = Open();
        // The first host is disposed here, before Store writes to the folder it was using.
        using (fresh) Assert.Equal("Coins: 0", freshDisplay.Value);

        Store(1234);
        (HeadlessHost host, _, Text display) = Open();
        using (host)
        {
            Assert.Equal(1234, CoinPrefsManager.coins);
            Assert.Equal("Coins: 1,234", display.Value);
        }
    }

    /// <summary>
    /// int.MinValue is included because it has no positive counterpart in 32 bits, so formatting
    /// that first negated the amount would go wrong on it.
    /// </summary>
    [Theory]
    [InlineData(Idioma.English, 0, "0")]
    [InlineData(Idioma.English, 999, "999")]
    [InlineData(Idioma.English, 25000, "25,000")]
    [InlineData(Idioma.English, -1234567, "-1,234,567")]
    [InlineData(Idioma.Spanish, 3000, "3.000")]
    [InlineData(Idioma.Spanish, 108000, "108.000")]
    [InlineData(Idioma.Spanish, int.MinValue, "-2.147.483.648")]
    public void Amounts_are_grouped_in_threes_as_each_language_groups_them(int language, int amount, string shown) =>
        Assert.Equal(shown, Amount.In(language, amount));

    [Fact]
    public void The_display_groups_the_balance_in_the_language_in_use_and_again_after_a_switch()
    {
        Store(108000);
        (HeadlessHost host, _, Text display) = Open();
        using (host)
        {
            Assert.Equal("Coins: 108,000", display.Value);
            // Only the preference changes and no scene is loaded: the running display has to
            // notice the new language within one frame.
            host.Engine.Preferences.SetInt(Idioma.LanguageKey, Idioma.Spanish);
            host.Step();
            Assert.Equal("Coins: 108.000", display.Value);
        }
    }

    /// <summary>
    /// The label is cut at its first colon, so "Monedas:1:2" keeps "Monedas" and drops both
    /// numbers. An empty label still gets the colon, giving ": 7".
    /// </summary>
    [Theory]
    [InlineData("Coins", 7, "Coins: 7")]
    [InlineData("Coins: 12", 7, "Coins: 7")]
    [InlineData("Monedas:1:2", 7, "Monedas: 7")]
    [InlineData("", 7, ": 7")]
    [InlineData("Coins", -5, "Coins: -5")]
    [InlineData("Coins", 1234567, "Coins: 1,234,567")]
    [InlineData("Coins", -25000, "Coins: -25,000")]
    public void The_display_keeps_the_label_before_the_first_colon_and_shows_the_balance_behind_it(string label, int coins, string shown)
    {
        Store(coins);
        (HeadlessHost host, _, Text display) = Open(label);
        using (host)
        {
            // Several frames run because the display writes to the same text its label came from;
            // a label taken again without the cut would grow to "Coins: 7: 7".
            host.Step(3);
            Assert.Equal(shown, display.Value);
        }
    }

    /// <summary>
    /// Taking 10 from 5 would give -5 and stops at 0, but a balance already at -5 is left there and
    /// not raised to 0.
    /// </summary>
    [Theory]
    [InlineData(15, 5)]
    [InlineData(5, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(-5, -5)]
    public void DecreaseCoins_takes_10_but_never_below_0_and_saves_in_every_case(int before, int after)
    {
        Store(before);
        (HeadlessHost host, CoinsManager controls, _) = Open();
        using (host)
        {
            // Read after the scene has opened, so that only the save made by DecreaseCoins is
            // counted, even where the balance does not change.
            int saves = host.Engine.Preferences.SaveCount;
            controls.DecreaseCoins();
            Assert.Equal(after, CoinPrefsManager.coins);
            Assert.Equal(after, OnDisk());
            Assert.Equal(saves + 1, host.Engine.Preferences.SaveCount);
        }
    }

    [Fact]
    public void IncreaseCoins_adds_250_and_DeleteData_empties_memory_and_disk()
    {
        Store(100);
        (HeadlessHost host, CoinsManager controls, _) = Open();
        using (host)
        {
            controls.IncreaseCoins();
            controls.IncreaseCoins();
            // 100 + 250 + 250, already on disk without a separate save.
            Assert.Equal(600, OnDisk());
            controls.DeleteData();
            Assert.Equal(0, CoinPrefsManager.coins);
            Assert.Equal(0, OnDisk());
        }
    }

    [Fact]
    public void UpdateCoins_makes_the_store_take_the_balance_in_memory()
    {
        Store(40);
        (HeadlessHost host, _, _) = Open();
        using (host)
        {
            // Assigning the field changes memory only; UpdateCoins is what carries the value to
            // the store.
            CoinPrefsManager.coins = 777;
            CoinPrefsManager.UpdateCoins();
            Assert.Equal(777, OnDisk());
        }
    }

    /// <summary>
    /// Plain int addition would turn int.MaxValue - 100 + 3000 into a large negative balance. The
    /// last row, -20 + 3000 = 2980, shows that a change within the limits is exact.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, 3000, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10, int.MinValue)]
    [InlineData(-20, 3000, 2980)]
    public void A_coin_change_stops_at_the_32_bit_limits_instead_of_wrapping(int before, int amount, int after)
    {
        Store(before);
        (HeadlessHost host, _, _) = Open();
        using (host)
        {
            CoinPrefsManager.Change(host.Engine, amount);
            Assert.Equal(after, CoinPrefsManager.coins);
            Assert.Equal(after, OnDisk());
        }
    }

    [Fact]
    public void The_balance_belongs_to_one_run_and_a_new_run_starts_from_the_store()
    {
        (HeadlessHost first, CoinsManager controls, _) = Open();
        using (first) controls.IncreaseCoins();
        // A leftover in the static field, which the next run must not inherit.
        CoinPrefsManager.coins = 99999;
        // This run does not use the test's folder and its scene has no wallet, so the balance
        // reads 0 and UpdateCoins throws.
        using var other = GameTestKit.Run(_ => { });
        Assert.Equal(0, CoinPrefsManager.coins);
        Assert.Throws<InvalidOperationException>(CoinPrefsManager.UpdateCoins);
    }

    [Fact]
    public void A_process_killed_right_after_coin_changes_finds_every_reported_balance_on_disk_at_the_next_start()
    {
        // The folder starts empty, so the first child must begin at 0; later rounds begin at
        // whatever the killed child left on disk.
        int expectedStart = 0;
        for (int round = 0; round < 4; round++)
        {
            using var child = new TestChildProcess("coin-loop", _folder);
            int first = int.Parse(child.ReadLine(), CultureInfo.InvariantCulture);
            Assert.Equal(expectedStart + CoinLoop.Amount, first);
            int last = first;
            // Starts at 1 because the first line is already read. The rounds read 10, 35, 60 and
            // 85 lines in all, so the kill comes at different points.
            for (int seen = 1; seen < 10 + round * 25; seen++) last = int.Parse(child.ReadLine(), CultureInfo.InvariantCulture);
            child.Kill();

            int stored = OnDisk();
            // The disk may be ahead, since the child can save another change before the kill
            // reaches it, but it must not be behind a balance already reported.
            Assert.True(stored >= last, $"the balance on disk {stored} is behind the reported {last}");
            // A whole multiple of the amount shows that no change was stored in part.
            Assert.Equal(0, stored % CoinLoop.Amount);
            expectedStart = stored;
        }
    }
}
