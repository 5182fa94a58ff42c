using TankBattle.Game.Player;

namespace TankBattle.Content.Combat;

/// <summary>
/// The ring round the fire button's countdown: it fills clockwise over a reload, so the player sees how far it has
/// come between two numbers. Hidden while the gun is ready or between the autoloader's quick drums.
/// </summary>
public sealed class ReloadRing : Component, IEveryFrame
{
    public PlayerGun? gun;
    public Image? ring;

    private double _startedAt;
    private bool _reloading;

    public void EveryFrame()
    {
        if (gun is null || ring is null) return;
        (int left, int total) = gun switch
        {
            playerBarrelGun single => (single.shotTimer, single.timeBetweenShots),
            LeopardBarrelGun drums => (drums.shotTimer, LeopardBarrelGun.ReloadSeconds),
            _ => (0, 0),
        };
        bool reloading = left > 0 && total > 0 && gun.Image is not { ActiveSelf: true };
        if (reloading && !_reloading) _startedAt = Clock.Time;
        _reloading = reloading;
        ring.Owner.SetActive(reloading);
        if (reloading) ring.FillAmount = Math.Clamp((float)(Clock.Time - _startedAt) / total, 0f, 1f);
    }
}
