/*
 * Exercises a coin gift that can be taken once, the panel around it and the links that open
 * configured pages. Build puts a wallet, a hidden panel and a gift button into a Menu scene, with
 * an empty Seleccion scene for the gift to lead to. Preferences and addresses are in place before
 * the host starts, and the tests then call the component's methods directly instead of clicking.
 */
using TankBattle.Game.Economy;
using TankBattle.Game.Settings;
using TankBattle.Platform.Services;

namespace TankBattle.Game.Tests.Settings;

public sealed class NoticePanelTests
{
    private sealed record Notice(HeadlessHost Host, InAppNotifications Code, Button Gift, SceneObject Panel);

    private static Notice Build(int? stored, PageAddresses? addresses = null)
    {
        InAppNotifications? code = null;
        var host = GameTestKit.Host(GameTestKit.Frame, null,
            new SceneDefinition("Menu", scene =>
            {
                scene.CreateObject("Wallet").AddComponent<CoinPrefsManager>();
                SceneObject panel = scene.CreateObject("Notice");
                // Starts hidden, so that OpenPanel has a visible effect to test.
                panel.SetActive(false);
                Button gift = scene.CreateObject("Gift").AddComponent(new Button());
                code = scene.CreateObject("Code").AddComponent(new InAppNotifications { notificationPanel = panel, coinsBtn = gift });
            }),
            new SceneDefinition("Seleccion", _ => { }));
        // Stored before Start so that the wallet begins at 250; the expected total of 100250 rests
        // on it.
        host.Engine.Preferences.SetInt(CoinPrefsManager.Coins, 250);
        if (stored is int value) host.Engine.Preferences.SetInt(InAppNotifications.FreeCoinsKey, value);
        if (addresses is not null) host.Engine.Services.Register(addresses);
        host.Start("Menu");
        return new Notice(host, code!, code!.coinsBtn!, code.notificationPanel!);
    }

    [Fact]
    public void The_gift_is_taken_once_pays_exactly_its_coins_stores_the_flag_and_reopens_the_garage()
    {
        Notice n = Build(null);
        using (n.Host)
        {
            Assert.True(n.Gift.Interactable);
            n.Code.FreeCoins();
            Assert.Equal(250 + 100000, CoinPrefsManager.coins);
            Assert.False(n.Gift.Interactable);
            var prefs = n.Host.Engine.Preferences;
            // No uncommitted change is left, so the coins and the flag have both been saved before
            // the scene changes.
            Assert.Equal((100250, 1, false), (prefs.GetInt(CoinPrefsManager.Coins), prefs.GetInt(InAppNotifications.FreeCoinsKey), prefs.HasUncommittedChanges));

            n.Code.FreeCoins(); // the same frame, before the garage opens
            // The total stays at 100250 instead of 200250, so the second call is refused without
            // waiting for the scene change.
            Assert.Equal(100250, CoinPrefsManager.coins);
            n.Host.Step();
            Assert.Equal("Seleccion", n.Host.Scene.Name);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_stored_flag_but_0_disables_the_gift_even_when_called_directly(int stored)
    {
        Notice n = Build(stored);
        using (n.Host)
        {
            Assert.False(n.Gift.Interactable);
            int saves = n.Host.Engine.Preferences.SaveCount;
            // Calling the method bypasses the disabled button, so the method itself has to refuse:
            // no coins, no scene change and no save.
            n.Code.FreeCoins();
            n.Host.Step();
            Assert.Equal((250, "Menu", saves), (CoinPrefsManager.coins, n.Host.Scene.Name, n.Host.Engine.Preferences.SaveCount));
        }
    }

    [Fact]
    public void The_panel_opens_and_closes()
    {
        Notice n = Build(null);
        using (n.Host)
        {
            n.Code.OpenPanel();
            Assert.True(n.Panel.ActiveSelf);
            n.Code.ClosePanel();
            Assert.False(n.Panel.ActiveSelf);
        }
    }

    [Fact]
    public void The_links_open_the_configured_pages_and_an_unset_address_is_only_logged()
    {
        // The first address belongs to the store link and the second, null here, to the web page
        // link.
        Notice n = Build(null, new PageAddresses("https://store.example/tankbattle", null));
        using (n.Host)
        {
            var links = n.Code.Owner.AddComponent<Links>();
            n.Code.FerrowickLink();
            links.WebPage();
            Assert.Equal(["https://store.example/tankbattle"], n.Host.Application.OpenedAddresses);
            // The log line must name the setting as well as the problem, so that a reader knows
            // which address is unset.
            Assert.Contains(n.Host.Log.Lines, l => l.Contains("web page cannot be opened", StringComparison.Ordinal) && l.Contains(PageAddresses.WebPageSetting, StringComparison.Ordinal));
        }
    }
}
