using TankBattle.Platform.Animation;

namespace TankBattle.Game.Player;

/// <summary>
/// The autoloader: three drums of four shells. Each press empties the next drum in a quick burst; after the first
/// and second drum the gun is ready half a second after the burst, after the third it reloads for six seconds
/// with a countdown on the fire button and starts again with the first drum.
/// </summary>
public sealed class LeopardBarrelGun : PlayerGun
{
    public const string SettlingState = "Disabled";
    public const string ReloadingState = "LeoReloadBarrel";
    public const int ShellsPerDrum = 4;
    public const float SecondsBetweenShells = 0.12f;
    public const float SettlingSeconds = 0.5f;
    public const int ReloadSeconds = 6;

    /// <summary>Seconds of the drum reload still to run.</summary>
    public int shotTimer;

    /// <summary>Which drum fires next; exactly one is set.</summary>
    public bool drum1;
    public bool drum2;
    public bool drum3;

    /// <summary>The reload indicator, with the states "Disabled" and "LeoReloadBarrel".</summary>
    public AnimationController? reloadAnim;

    protected override void OnCreate()
    {
        base.OnCreate();
        drum1 = true;
    }

    /// <summary>Fires the next drum. The flags change only when a burst has ended, so one drum fires; a reset keeps them.</summary>
    protected override void Shoot()
    {
        if (drum1) StartSequence(nameof(Drum1Co), Drum1Co());
        if (drum2) StartSequence(nameof(Drum2Co), Drum2Co());
        if (drum3) StartSequence(nameof(Drum3Co), Drum3Co());
    }

    private IEnumerator<Wait> Drum1Co() => QuickDrum(() => drum1, () => (drum1, drum2) = (false, true));

    private IEnumerator<Wait> Drum2Co() => QuickDrum(() => drum2, () => (drum2, drum3) = (false, true));

    private IEnumerator<Wait> QuickDrum(Func<bool> isNext, Action moveOn)
    {
        if (!isNext()) yield break;
        ShowReady(false);
        foreach (Wait wait in Burst()) yield return wait;
        reloadAnim?.Play(SettlingState);
        yield return Wait.Seconds(SettlingSeconds);
        ShowReady(true);
        moveOn();
    }

    private IEnumerator<Wait> Drum3Co()
    {
        if (!drum3) yield break;
        ShowReady(false);
        foreach (Wait wait in Burst()) yield return wait;
        reloadAnim?.Play(ReloadingState);
        shotTimer = ReloadSeconds;
        while (shotTimer > 0)
        {
            ShowCountdown(Numerals.Of(shotTimer));
            yield return Wait.Seconds(1);
            shotTimer -= 1;
        }
        ShowCountdown(" ");
        ShowReady(true);
        drum1 = true;
        drum3 = false;
    }

    /// <summary>Four shells, a short wait between each two.</summary>
    private IEnumerable<Wait> Burst()
    {
        for (int shell = 1; shell <= ShellsPerDrum; shell++)
        {
            FireShell();
            if (shell < ShellsPerDrum) yield return Wait.Seconds(SecondsBetweenShells);
        }
    }
}
