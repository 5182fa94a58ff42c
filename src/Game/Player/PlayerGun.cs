using TankBattle.Game.Combat;

namespace TankBattle.Game.Player;

/// <summary>
/// What the player's two guns share: the muzzle and shell they fire, and the fire button with its ready indicator
/// and countdown text. The fire button's locked state is what keeps a second shot from starting too soon.
/// </summary>
public abstract class PlayerGun : Component
{
    /// <summary>Muzzle speed in scene units per second.</summary>
    public float force = 100f;

    /// <summary>The muzzle: each shell starts at its pose and flies along its forward direction.</summary>
    public SceneObject? barrelEnd;

    public Template? shellPrefab;

    /// <summary>The fire button's ready indicator, shown while the gun can fire.</summary>
    public SceneObject? Image;

    public Button? shootButton;
    public Text? shootButtonText;

    /// <summary>Fires, unless the gun is switched off: a wrecked tank does not shoot.</summary>
    public void ShootGun()
    {
        if (IsActiveAndEnabled) Shoot();
    }

    /// <summary>Makes the fire button usable at once; a reload or burst under way goes on.</summary>
    public void ResetGun() => ShowReady(true);

    protected abstract void Shoot();

    protected override void OnCreate() => ShowReady(true);

    protected void ShowReady(bool ready)
    {
        if (shootButton is not null) shootButton.Interactable = ready;
        Image?.SetActive(ready);
    }

    protected void FireShell() => ShellLauncher.Fire(Scene, shellPrefab, barrelEnd, force);

    protected void ShowCountdown(string value) => shootButtonText?.Value = value;
}
