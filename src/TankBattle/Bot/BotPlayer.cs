using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>
/// A player that needs no hands: an input feed that plays a level through the keys a player has. Each frame it looks
/// at the level, picks the nearest enemy still fighting (one it has a clear shot at first), lays the gun on it and
/// fires when the gun is loaded, drives to a spot in range and out of harm's way, and, when its tank is destroyed,
/// takes an extra life on the death screen. It draws no random numbers and reads no clock but the frame's duration,
/// so a seeded run plays the same every time.
/// </summary>
internal sealed class BotPlayer(Engine engine) : IBotPlayer
{
    private const int LookEveryFrames = 10;
    private const float ClearShotBonus = 30f;
    private const float KeepTargetBonus = 8f;

    private readonly BotKeys _keys = new();
    private readonly BotGunner _gunner = new();
    private readonly BotDriver _driver = new();
    private BotSight? _sight;
    private SeenEnemy? _target;
    private int _frame;

    public ExtraLives Lives { get; } = new();

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        Play(frameSeconds);
        _keys.WriteTo(input);
    }

    private void Play(float frameSeconds)
    {
        if (engine.ActiveScene is not { } scene) return;
        if (_sight is null || _sight.Scene != scene || _sight.Tank.IsRemoved)
        {
            _sight = BotSight.Of(scene);
            _frame = 0;
            if (_sight is null) return;
        }
        BotSight sight = _sight;
        if (Lives.WhileDead(sight, frameSeconds, _keys)) return;
        if (_frame++ % LookEveryFrames == 0)
        {
            sight.Look();
            _target = Choose(sight, _target);
        }
        if (_target is { StillFighting: false }) _target = Choose(sight, null);
        _gunner.Aim(sight, _target, frameSeconds, _keys);
        _driver.Drive(sight, _target, _gunner.Blocked, frameSeconds, _keys);
    }

    /// <summary>
    /// The nearest enemy tank still fighting, one with a clear shot, and the one already laid on, counted as nearer; a
    /// pillbox only while the tank stands in its lane.
    /// </summary>
    private static SeenEnemy? Choose(BotSight sight, SeenEnemy? current)
    {
        Vector3 here = sight.Tank.Position;
        // From above the hull rather than the muzzle: the choice must not swing with the turret.
        Vector3 gun = here + new Vector3(0f, BotSight.GunHeight, 0f);
        SeenEnemy? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (SeenEnemy enemy in sight.Enemies)
        {
            if (!enemy.StillFighting) continue;
            if (!enemy.Counts && !InLane(sight, enemy, here)) continue;
            float score = Vector3.Distance(here, enemy.AimPoint);
            if (sight.ClearShot(gun, enemy.AimPoint, enemy.Root)) score -= ClearShotBonus;
            if (current is { } now && now.Root == enemy.Root) score -= KeepTargetBonus;
            if (score < bestScore)
            {
                bestScore = score;
                best = enemy;
            }
        }
        return best;
    }

    private static bool InLane(BotSight sight, SeenEnemy pillbox, Vector3 at)
    {
        foreach (DangerZone zone in sight.Fire)
            if (zone.Owner == pillbox.Root && zone.Depth(at, 2f) > 0f) return true;
        return false;
    }
}
