using System.Globalization;
using TankBattle.Game.Combat;

namespace TankBattle.Game.Player;

#pragma warning disable CS8981 // the scene data knows this component by its lower-case name

/// <summary>
/// The single-shot main gun: one press launches one shell and starts a reload of whole seconds, counted down on
/// the fire button, which cannot be pressed until the reload ends.
/// </summary>
public sealed class playerBarrelGun : Component
#pragma warning restore CS8981
{
    /// <summary>Reload length in seconds, and the first number of the countdown.</summary>
    public int timeBetweenShots = 6;

    /// <summary>Seconds of reload still to run.</summary>
    public int shotTimer;

    /// <summary>Muzzle speed in scene units per second.</summary>
    public float force = 100f;

    /// <summary>The muzzle: the shell starts at its pose and flies along its forward direction.</summary>
    public SceneObject? barrelEnd;

    public Template? shellPrefab;

    /// <summary>The fire button's ready indicator, shown while the gun can fire.</summary>
    public SceneObject? Image;

    public Button? shootButton;
    public Text? shootButtonText;

    protected override void OnCreate() => GunReadiness.Show(shootButton, Image, ready: true);

    /// <summary>Fires, unless the gun is switched off (a wrecked tank does not shoot). The locked button is what stops a shot during the reload.</summary>
    public void ShootGun()
    {
        if (!IsActiveAndEnabled) return;
        StartSequence(nameof(CoShoot), CoShoot());
    }

    /// <summary>Makes the gun ready at once; a running countdown goes on and makes it ready again when it ends.</summary>
    public void ResetGun() => GunReadiness.Show(shootButton, Image, ready: true);

    private IEnumerator<Wait> CoShoot()
    {
        GunReadiness.Show(shootButton, Image, ready: false);
        ShellLauncher.Fire(Scene, shellPrefab, barrelEnd, force);
        shotTimer = timeBetweenShots;
        while (shotTimer >= 1)
        {
            shootButtonText?.Value = shotTimer.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
            shotTimer -= 1;
        }
        GunReadiness.Show(shootButton, Image, ready: true);
    }
}
