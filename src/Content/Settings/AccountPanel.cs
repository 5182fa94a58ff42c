using TankBattle.Content.Interface;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Settings;

/// <summary>The account panel over the settings panel: its title, a back control and an empty area for the account screen.</summary>
internal static class AccountPanel
{
    public static (SceneObject Panel, SceneObject Content) Build(Scene scene, Ajustes ajustes)
    {
        (SceneObject panel, SceneObject box) = PanelLook.Overlay(scene, SettingsMenu.AccountPanelName, PanelLook.AccountOrder, 820, 600, "Account", "Cuenta");
        SceneObject content = Ui.Group(box, SettingsMenu.AccountContentName, new RectLayout(Vector2.Zero, Vector2.One, new(30, 100), new(-30, -90)));
        PanelLook.BackButton(box, ajustes.Back);
        return (panel, content);
    }
}
