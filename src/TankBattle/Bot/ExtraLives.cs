using TankBattle.Content.Ads;

namespace TankBattle.Bot;

/// <summary>
/// The death screen as a bot goes through it: it counts each death, times how long the tank has lain dead and takes
/// an extra life with the death screen's key, on the spot or, for a tank that drowned, back at the start.
/// </summary>
/// <param name="fallBackSeconds">
/// When given, a tank destroyed again this soon after it came back takes its next life back at the start, as a player
/// does who keeps being caught in the same place.
/// </param>
internal sealed class ExtraLives(float? fallBackSeconds = null)
{
    private bool _wasDead;
    private float _aliveFor = float.PositiveInfinity;
    private bool _fallBack;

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
            _aliveFor += frameSeconds;
            return false;
        }
        if (!_wasDead)
        {
            Deaths++;
            _fallBack = _aliveFor < fallBackSeconds;
            _aliveFor = 0f;
        }
        _wasDead = true;
        DeadFor += frameSeconds;
        // Drowned, an extra life on the spot would drown again: go back to the start instead.
        keys.Tap(_fallBack || sight.InWater(sight.Tank.Position) ? DeathScreenAds.SpawnKey : DeathScreenAds.HereKey);
        return true;
    }
}
