using TankBattle.Content.Interface;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Settings;

/// <summary>
/// The notice panel, opened from the settings panel and shown over it: the one-time gift of coins, the game's page in
/// the store and its web page. The back key closes it first, then the settings panel under it.
/// </summary>
public static class NoticePanel
{
    public const string PanelName = "NoticePanel";
    public const string GiftButtonName = "Gift";

    internal static InAppNotifications Build(SceneObject settingsPanel)
    {
        Scene scene = settingsPanel.Scene;
        SceneObject panel = scene.CreateObject(PanelName, settingsPanel);
        Ui.Panel(panel, "Tint", RectLayout.Stretch(), PanelLook.Tint);
        SceneObject box = Ui.Panel(panel, "Box", RectLayout.Centered(640, 520), PanelLook.Box).Owner;
        Ui.Label(box, "Title", "Notices", RectLayout.At(new(0.5f, 1f), new(600, 64), new(0, -46)), 44f, Palette.Victory).AlsoInSpanish("Avisos");
        Ui.Label(box, "Message", "A gift for every new player: 100,000 coins.\nIt can be taken once on this computer.",
            RectLayout.At(new(0.5f, 1f), new(600, 80), new(0, -130)), 24f).AlsoInSpanish("Un regalo para cada jugador nuevo: 100.000 monedas.\nSe puede recoger una vez en este ordenador.");
        Button gift = Ui.Button(box, GiftButtonName, "Take the gift", RectLayout.At(new(0.5f, 0.5f), new(420, 60), new(0, 20))).AlsoInSpanish("Recoger el regalo");

        // Outside the hidden panels, so that the gift button is set when the screen opens.
        SceneObject code = scene.CreateObject("NoticeCode");
        var notices = code.AddComponent(new InAppNotifications { notificationPanel = panel, coinsBtn = gift });
        var links = code.AddComponent<Links>();
        gift.Clicked += notices.FreeCoins;
        Ui.Button(box, "StorePage", "Rate the game in the store", RectLayout.At(new(0.5f, 0.5f), new(420, 60), new(0, -55)), notices.FerrowickLink)
            .AlsoInSpanish("Valora el juego en la tienda");
        Ui.Button(box, "WebPage", "The game's web page", RectLayout.At(new(0.5f, 0.5f), new(420, 60), new(0, -130)), links.WebPage)
            .AlsoInSpanish("La página web del juego");
        Ui.Button(box, "Close", "Close", RectLayout.At(new(0.5f, 0f), new(220, 58), new(0, 45)), notices.ClosePanel).AlsoInSpanish("Cerrar");
        panel.SetActive(false);
        return notices;
    }
}
