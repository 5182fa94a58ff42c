using TankBattle.Content.Interface;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Settings;

/// <summary>
/// A menu screen's settings: the button that opens the settings panel and the panel stack over it (settings, then
/// account or help). The back key closes the topmost panel through the screen's <see cref="Ajustes"/>.
/// </summary>
public static class SettingsMenu
{
    public const string OpenButtonName = "SettingsButton";
    public const string SettingsPanelName = "PanelAjustes";
    public const string AccountPanelName = "PanelAccount";
    public const string InfoPanelName = "PanelInfo";

    /// <summary>The screen's back-key steps besides the panel stack, added with the settings.</summary>
    public static BackKeySteps BackSteps(Ajustes ajustes) => ajustes.Owner.GetComponent<BackKeySteps>()
        ?? throw new InvalidOperationException("The settings menu has not been built on this screen.");

    /// <summary>
    /// Builds the settings button at <paramref name="place"/> on <paramref name="parent"/> and the three panels, and
    /// hands them to <paramref name="ajustes"/>.
    /// </summary>
    public static void Build(Ajustes ajustes, SceneObject parent, RectLayout place)
    {
        Scene scene = ajustes.Scene;
        Button open = Ui.Button(parent, OpenButtonName, "Settings", place, ajustes.Configuracion).AlsoInSpanish("Ajustes");
        ajustes.Owner.AddComponent<BackKeySteps>();

        SceneObject settings = SettingsPanel.Build(scene, ajustes);
        SceneObject account = AccountPanel.Build(scene, ajustes);
        SceneObject info = InfoPanel.Build(scene, ajustes);

        ajustes.PanelAjustes = settings;
        ajustes.PanelAccount = account;
        ajustes.PanelInfo = info;
        ajustes.Boton = open.Owner;
        ajustes.Owner.AddComponent(new KeysBehindPanels { Panels = [settings, account, info] });
    }
}
