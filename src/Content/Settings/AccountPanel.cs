using TankBattle.Content.Interface;
using TankBattle.Game.Settings;

namespace TankBattle.Content.Settings;

/// <summary>
/// The account panel over the settings panel: its title, a back control, and an empty area that the account screen
/// fills through <see cref="Fill"/>.
/// </summary>
public static class AccountPanel
{
    public const string ContentName = "AccountContent";

    internal static SceneObject Build(Scene scene, Ajustes ajustes)
    {
        (SceneObject panel, SceneObject box) = PanelLook.Overlay(scene, SettingsMenu.AccountPanelName, PanelLook.AccountOrder, 820, 600, "Account", "Cuenta");
        Ui.Group(box, ContentName, new RectLayout(Vector2.Zero, Vector2.One, new(30, 100), new(-30, -90)));
        PanelLook.BackButton(box, ajustes.Back);
        return panel;
    }

    /// <summary>
    /// Hands the account panel's empty area (760 × 410 reference pixels, between the title and the back button) to
    /// <paramref name="build"/>; for a screen built with <see cref="SettingsMenu.Build"/>.
    /// </summary>
    public static void Fill(Scene scene, Action<SceneObject> build)
    {
        SceneObject content = scene.Find(SettingsMenu.AccountPanelName, includeInactive: true)?.FindDescendant(ContentName)
            ?? throw new InvalidOperationException($"Scene {scene.Name} has no account panel: build its settings with SettingsMenu.Build first.");
        build(content);
    }
}
