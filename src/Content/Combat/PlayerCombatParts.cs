using TankBattle.Game.Combat;
using TankBattle.Game.Player;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Combat;

/// <summary>
/// What <see cref="PlayerCombat.Equip"/> put on a tank. The level sets what only it knows on <see cref="Health"/>:
/// the respawn point and camera (<c>respawnPoint</c>, <c>respawnCamera</c>, <c>cameraTransform</c>) and the pause button (<c>Pause</c>).
/// </summary>
/// <param name="Gun">The gun component: a <c>playerBarrelGun</c> or a <c>LeopardBarrelGun</c>.</param>
/// <param name="ReloadIndicator">The autoloader's drum indicator; null on a single-shot tank.</param>
/// <param name="LifeDisplay">The health bar with the health figure.</param>
public sealed record PlayerCombatParts(
    Health Health,
    PlayerGun Gun,
    Button FireButton,
    SceneObject ReadyIndicator,
    Text Countdown,
    AnimationController? ReloadIndicator,
    SceneObject LifeDisplay,
    Image HealthBar,
    Text HealthFigure,
    SceneObject DeathScreen,
    Button ExitButton);
