using TankBattle.Content.Ads;

namespace TankBattle.Bot;

/// <summary>
/// The death screen as a bot goes through it: it counts each death, times how long the tank has lain dead and takes
/// an extra life with the death screen's key, on the spot or, for a tank that drowned, back at the start.
/// </summary>
internal sealed class ExtraLives
{
    private bool _wasDead;

    /// <summary>Times the bot's tank has been destroyed.</summary>
    public int Deaths { get; private set; }

    /// <summary>Seconds the tank has lain dead since its last death.</summary>
    public float DeadFor { get; private set; }

    /// <summary>True while the tank lies dead, when this frame's key for an extra life has been pressed.</summary>
    public bool WhileDead(BotSight sight, float frameSeconds, BotKeys keys)
    {
        if (!sight.Dead)
        {
            _wasDead = false;
            DeadFor = 0f;
            return false;
        }
        if (!_wasDead) Deaths++;
        _wasDead = true;
        DeadFor += frameSeconds;
        // Drowned, an extra life on the spot would drown again: go back to the start instead.
        keys.Tap(sight.InWater(sight.Tank.Position) ? DeathScreenAds.SpawnKey : DeathScreenAds.HereKey);
        return true;
    }
}
