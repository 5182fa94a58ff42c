using System.Globalization;
using TankBattle.Game.Combat;
using TankBattle.Platform.Animation;

namespace TankBattle.Game.Player;

/// <summary>
/// The autoloader: three drums of four shells. Each press empties the next drum in a quick burst; after the first
/// and second drum the gun is ready half a second after the burst, after the third it reloads for six seconds
/// with a countdown on the fire button and starts again with the first drum.
/// </summary>
public sealed class LeopardBarrelGun : Component
{
    public const string SettlingState = "Disabled";
    public const string ReloadingState = "LeoReloadBarrel";
    public const int ShellsPerDrum = 4;
    public const float SecondsBetweenShells = 0.12f;
    public const float SettlingSeconds = 0.5f;
    public const int ReloadSeconds = 6;

    /// <summary>Seconds of the drum reload still to run.</summary>
    public int shotTimer;

    /// <summary>Muzzle speed in scene units per second.</summary>
    public float force = 100f;

    public SceneObject? barrelEnd;
    public Template? shellPrefab;

    /// <summary>The fire button's ready indicator, shown while the gun can fire.</summary>
    public SceneObject? Image;

    public Button? shootButton;
    public Text? shootButtonText;

    /// <summary>Which drum fires next; exactly one is set.</summary>
    public bool drum1;
    public bool drum2;
    public bool drum3;

    /// <summary>The reload indicator, with the states "Disabled" and "LeoReloadBarrel".</summary>
    public AnimationController? reloadAnim;

    protected override void OnCreate()
    {
        GunReadiness.Show(shootButton, Image, ready: true);
        drum1 = true;
    }

    /// <summary>Fires the next drum, unless the gun is switched off. The flags change only when a burst has ended, so one drum fires.</summary>
    public void ShootGun()
    {
        if (!IsActiveAndEnabled) return;
        if (drum1) StartSequence(nameof(Drum1Co), Drum1Co());
        if (drum2) StartSequence(nameof(Drum2Co), Drum2Co());
        if (drum3) StartSequence(nameof(Drum3Co), Drum3Co());
    }

    /// <summary>Makes the button usable; which drum is next does not change.</summary>
    public void ResetGun() => GunReadiness.Show(shootButton, Image, ready: true);

    private IEnumerator<Wait> Drum1Co() => QuickDrum(() => drum1, () => (drum1, drum2) = (false, true));

    private IEnumerator<Wait> Drum2Co() => QuickDrum(() => drum2, () => (drum2, drum3) = (false, true));

    private IEnumerator<Wait> QuickDrum(Func<bool> isNext, Action moveOn)
    {
        if (!isNext()) yield break;
        GunReadiness.Show(shootButton, Image, ready: false);
        foreach (Wait wait in Burst()) yield return wait;
        reloadAnim?.Play(SettlingState);
        yield return Wait.Seconds(SettlingSeconds);
        GunReadiness.Show(shootButton, Image, ready: true);
        moveOn();
    }

    private IEnumerator<Wait> Drum3Co()
    {
        if (!drum3) yield break;
        GunReadiness.Show(shootButton, Image, ready: false);
        foreach (Wait wait in Burst()) yield return wait;
        reloadAnim?.Play(ReloadingState);
        shotTimer = ReloadSeconds;
        while (shotTimer > 0)
        {
            shootButtonText?.Value = shotTimer.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
            shotTimer -= 1;
        }
        shootButtonText?.Value = " ";
        GunReadiness.Show(shootButton, Image, ready: true);
        drum1 = true;
        drum3 = false;
    }

    /// <summary>Four shells, a short wait between each two.</summary>
    private IEnumerable<Wait> Burst()
    {
        for (int shell = 1; shell <= ShellsPerDrum; shell++)
        {
            ShellLauncher.Fire(Scene, shellPrefab, barrelEnd, force);
            if (shell < ShellsPerDrum) yield return Wait.Seconds(SecondsBetweenShells);
        }
    }
}
