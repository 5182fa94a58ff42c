using TankBattle.Platform.Services;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Settings;

/// <summary>
/// The notice panel: a one-time gift of <see cref="Gift"/> coins and a link to the game's store page. Once taken,
/// the stored "freecoins" flag keeps the gift button disabled on this device.
/// </summary>
public sealed class InAppNotifications : Component
{
    public const string FreeCoinsKey = "freecoins";
    public const int Gift = 100000;

    public SceneObject? notificationPanel;
    public Button? coinsBtn;
    public int freeCoins;

    protected override void OnFirstFrame()
    {
        freeCoins = Engine.Preferences.GetInt(FreeCoinsKey);
        coinsBtn?.Interactable = freeCoins == 0;
    }

    public void OpenPanel() => notificationPanel?.SetActive(true);

    public void ClosePanel() => notificationPanel?.SetActive(false);

    public void FerrowickLink() =>
        Links.Open(Engine, Engine.Services.Get<PageAddresses>()?.StorePage, "store page", PageAddresses.StorePageSetting);

    public void FreeCoins()
    {
        if (freeCoins != 0) return;
        freeCoins = 1;
        // The flag goes in before the coin change so that the change's save commits both together: a crash can
        // never leave the coins paid with the gift still on offer.
        Engine.Preferences.SetInt(FreeCoinsKey, 1);
        CoinPrefsManager.Change(Engine, Gift);
        coinsBtn?.Interactable = false;
        Engine.Scenes.Load(MenuSeleccion.SelectionScene);
    }
}
