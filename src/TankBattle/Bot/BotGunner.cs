using TankBattle.Content.Controls;
using TankBattle.Game.Player;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>
/// Lays the gun on a target with the turret keys and fires when the button shows READY and the barrel is on it: the
/// turret turns until the barrel points at the target's place when the shell arrives, then the barrel goes up or down
/// to the elevation that drops the shell on it. Works on the barrel's pose in the world, so a tilted hull or a turning
/// tank is corrected as it happens.
/// </summary>
internal sealed class BotGunner
{
    /// <summary>Errors under this stop the turret: one turret step is half a degree.</summary>
    private const float TraverseDeadband = 0.4f * Deg;
    private const float ElevationDeadband = 0.3f * Deg;
    private const float Deg = MathF.PI / 180f;

    /// <summary>How far off the barrel may point and still fire, as a share of the target's half width seen from here.</summary>
    private const float TargetHalfWidth = 1.1f;

    private SceneObject? _tracked;
    private Vector3 _lastSeen;
    private Vector3 _velocity;
    private bool _layingElevation;

    /// <summary>How far the barrel is off the solution, radians: to the right, and up.</summary>
    private float _traverseError;
    private float _elevationError;

    /// <summary>True when the gun was laid on the target in the last frame but something stood in the shell's way.</summary>
    public bool Blocked { get; private set; }

    public void Aim(BotSight sight, SeenEnemy? target, float frameSeconds, BotKeys keys)
    {
        Blocked = false;
        if (target is not { } enemy || sight.Muzzle is not { } muzzle)
        {
            _tracked = null;
            return;
        }
        Track(enemy, frameSeconds);

        Vector3 from = muzzle.Position;
        Vector3 aim = Ballistics.LeadPoint(from, enemy.AimPoint, _velocity, sight.MuzzleSpeed);
        Vector3 flat = aim - from;
        flat.Y = 0f;
        float distance = flat.Length();
        float? elevation = Ballistics.Elevation(distance, aim.Y - from.Y, sight.MuzzleSpeed, sight.Gravity);

        Vector3 barrel = Vector3.Normalize(muzzle.Forward);
        Vector3 barrelFlat = new(barrel.X, 0f, barrel.Z);
        if (barrelFlat.LengthSquared() < 1e-6f || distance < 1e-3f) return;
        barrelFlat = Vector3.Normalize(barrelFlat);
        Vector3 wanted = flat / distance;
        // Which way is right is taken from the muzzle itself, so the sign holds whatever the engine's handedness.
        Vector3 right = muzzle.Right;
        float side = Vector3.Dot(new Vector3(right.X, 0f, right.Z), wanted) >= 0f ? 1f : -1f;
        _traverseError = side * MathF.Acos(Math.Clamp(Vector3.Dot(barrelFlat, wanted), -1f, 1f));
        float laidElevation = MathF.Asin(Math.Clamp(barrel.Y, -1f, 1f));
        // Out of reach, the barrel goes as high as it will: the planner will bring the tank closer.
        _elevationError = (elevation ?? PlayerTurretControll.maxBarrelUp * Deg) - laidElevation;

        keys.Turret(TurretKey());

        float tolerance = MathF.Max(0.5f * Deg, MathF.Atan2(TargetHalfWidth, distance));
        bool laid = MathF.Abs(_traverseError) < tolerance && MathF.Abs(_elevationError) < MathF.Max(0.6f * Deg, tolerance * 0.6f);
        if (elevation is null || !laid) return;
        if (!ClearArc(sight, from, aim, distance, enemy.Root))
        {
            Blocked = true;
            return;
        }
        if (sight.ReadyToFire) keys.Tap(PlayerControlPanel.FireKey);
    }

    /// <summary>The shell's arc as two straight pieces through its highest point over the line of sight.</summary>
    private static bool ClearArc(BotSight sight, Vector3 from, Vector3 aim, float distance, SceneObject target)
    {
        float flight = distance / sight.MuzzleSpeed;
        Vector3 top = (from + aim) / 2f + new Vector3(0f, sight.Gravity * flight * flight / 8f, 0f);
        return sight.ClearShot(from, top, target) && sight.ClearShot(top, aim, target);
    }

    /// <summary>Traverse first, then elevation; a key stays chosen until its error is inside the deadband.</summary>
    private Key TurretKey()
    {
        bool traverseOff = MathF.Abs(_traverseError) > TraverseDeadband;
        bool elevationOff = MathF.Abs(_elevationError) > ElevationDeadband;
        if (_layingElevation && !elevationOff) _layingElevation = false;
        if (!_layingElevation && !traverseOff && elevationOff) _layingElevation = true;
        if (_layingElevation && MathF.Abs(_traverseError) > 4f * TraverseDeadband) _layingElevation = false;
        if (_layingElevation)
            return _elevationError > 0f ? PlayerControlPanel.BarrelUpKey : PlayerControlPanel.BarrelDownKey;
        if (traverseOff)
            return _traverseError > 0f ? PlayerControlPanel.TurretRightKey : PlayerControlPanel.TurretLeftKey;
        return Key.None;
    }

    /// <summary>Follows the target from frame to frame to judge its speed, smoothed over a few frames.</summary>
    private void Track(SeenEnemy enemy, float frameSeconds)
    {
        Vector3 now = enemy.AimPoint;
        if (_tracked != enemy.Root || frameSeconds <= 0f)
        {
            if (_tracked != enemy.Root) _velocity = Vector3.Zero;
            _tracked = enemy.Root;
            _lastSeen = now;
            return;
        }
        Vector3 seen = (now - _lastSeen) / frameSeconds;
        if (seen.LengthSquared() > 400f) seen = Vector3.Zero; // a jump, not a drive
        _velocity = Vector3.Lerp(_velocity, seen, 0.1f);
        _lastSeen = now;
    }
}
