using TankBattle.Game.Settings;

namespace TankBattle.Content.Settings;

/// <summary>
/// What <see cref="SettingsMenu.Build"/> made on a menu screen: the panel stack and its panels, and the account
/// panel's empty content area for the account screen's own builder.
/// </summary>
public sealed record SettingsPanels(Ajustes Ajustes, SceneObject OpenButton, SceneObject Settings, SceneObject Account, SceneObject AccountContent, SceneObject Info);
