namespace TankBattle.Game.Player;

#pragma warning disable CS8981 // the scene data knows this component by its lower-case name

/// <summary>
/// The single-shot main gun: one press launches one shell and starts a reload of whole seconds, counted down on
/// the fire button, which cannot be pressed until the reload ends.
/// </summary>
public sealed class playerBarrelGun : PlayerGun
#pragma warning restore CS8981
{
    /// <summary>Reload length in seconds, and the first number of the countdown.</summary>
    public int timeBetweenShots = 6;

    /// <summary>Seconds of reload still to run.</summary>
    public int shotTimer;

    protected override void Shoot() => StartSequence(nameof(CoShoot), CoShoot());

    /// <summary>The countdown keeps its last number when the gun is ready again; the ready indicator covers it.</summary>
    private IEnumerator<Wait> CoShoot()
    {
        ShowReady(false);
        FireShell();
        shotTimer = timeBetweenShots;
        while (shotTimer >= 1)
        {
            ShowCountdown(Numerals.Of(shotTimer));
            yield return Wait.Seconds(1);
            shotTimer -= 1;
        }
        ShowReady(true);
    }
}
