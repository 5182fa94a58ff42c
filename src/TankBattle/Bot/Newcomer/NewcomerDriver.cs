namespace TankBattle.Bot.Newcomer;

/// <summary>
/// Drives as a newcomer drives, with W A S D: it turns the hull towards the enemy it is aiming at and drives up to it,
/// stops at a moderate range (closer when something stands in the way of its shots), backs away when it is hit twice in a short while, and keeps out of the ponds it has seen.
/// Seeing nothing for a while, it drives the way it looks. A tank caught on something backs away and turns
/// (<see cref="StuckWatch"/>).
/// </summary>
internal sealed class NewcomerDriver
{
    private const float FarRange = 34f;
    private const float NearRange = 16f;

    /// <summary>Within this many degrees of the way it wants, the hull drives on; further off it turns first.</summary>
    private const float DriveCone = 35f;

    /// <summary>Driving, it steers when the way lies further off the nose than this; standing, only when the enemy is well round to the side.</summary>
    private const float SteerCone = 12f;
    private const float StandingCone = 70f;

    private const float HitsWindowSeconds = 6f;
    private const int HitsToBackOff = 2;
    private const float BackOffSeconds = 2.5f;

    /// <summary>Seeing nothing this long, it sets off the way it looks.</summary>
    private const float WaitForEnemySeconds = 4f;

    private static readonly float[] PondLookAhead = [5f, 10f];
    private const float PondMargin = 3f;

    private readonly StuckWatch _stuck = new();
    private readonly Queue<float> _hits = new();
    private float _clock;
    private float _lastHealth = 1f;
    private float _backOffFor;
    private float _sawNothingFor;

    /// <param name="closeIn">Something stands between the gun and the target: drive up to it, past the thing, however near it is.</param>
    public void Drive(BotSight sight, ScreenGlance seen, EnemyOnScreen? target, bool closeIn, IReadOnlyList<DangerZone> ponds, float frameSeconds,
        BotKeys keys)
    {
        _clock += frameSeconds;
        CountHits(seen.Health);
        if (_stuck.Unsticking(sight.Tank, frameSeconds, keys)) return;

        int drive = 0;
        float way = 0f;
        _sawNothingFor = target is null ? _sawNothingFor + frameSeconds : 0f;
        if (_backOffFor > 0f)
        {
            _backOffFor -= frameSeconds;
            drive = -1;
            if (target is { } enemy) way = enemy.At.Yaw - seen.HullYaw;
        }
        else if (target is { } enemy)
        {
            way = enemy.At.Yaw - seen.HullYaw;
            if (enemy.Distance > (closeIn ? NearRange : FarRange)) drive = 1;
            else if (enemy.Distance < NearRange) drive = -1;
        }
        else if (_sawNothingFor > WaitForEnemySeconds)
        {
            way = -seen.HullYaw;
            drive = 1;
        }
        way = Wrap(way);

        int turn = 0;
        if (target is not null || drive != 0)
        {
            if (MathF.Abs(way) > (drive == 0 ? StandingCone : SteerCone)) turn = way > 0f ? 1 : -1;
            if (drive > 0 && MathF.Abs(way) > DriveCone) drive = 0;
        }
        if (drive != 0 && PondAhead(sight.Tank, drive, ponds) is { } pond)
        {
            drive = 0;
            turn = AwayFrom(sight.Tank, pond);
        }
        keys.Drive(drive, turn);
        _stuck.Stuck(sight.Tank, drive != 0 || turn != 0, frameSeconds);
    }

    /// <summary>A hit shows as a drop of the health bar; two within a few seconds send the tank backwards for a moment.</summary>
    private void CountHits(float health)
    {
        if (health < _lastHealth - 1e-3f) _hits.Enqueue(_clock);
        // A full bar after a death is not a hit.
        if (health > _lastHealth) _hits.Clear();
        _lastHealth = health;
        while (_hits.Count > 0 && _hits.Peek() < _clock - HitsWindowSeconds) _hits.Dequeue();
        if (_hits.Count < HitsToBackOff) return;
        _hits.Clear();
        _backOffFor = BackOffSeconds;
    }

    private static DangerZone? PondAhead(SceneObject tank, int drive, IReadOnlyList<DangerZone> ponds)
    {
        Vector3 along = tank.Forward * drive;
        foreach (float ahead in PondLookAhead)
            foreach (DangerZone pond in ponds)
                if (pond.Depth(tank.Position + along * ahead, PondMargin) > 0f) return pond;
        return null;
    }

    /// <summary>The turn that swings the hull's nose away from the pond's middle.</summary>
    private static int AwayFrom(SceneObject tank, DangerZone pond)
    {
        Vector3 toPond = pond.Owner.TransformPoint(pond.Centre) - tank.Position;
        return Vector3.Dot(toPond, tank.Right) > 0f ? -1 : 1;
    }

    private static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
}
