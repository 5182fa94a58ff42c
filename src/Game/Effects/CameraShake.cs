using System.Numerics;
using TankBattle.Game.Combat;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Effects;

/// <summary>
/// Jolts the picture of the camera it sits on when the player fires and, harder, when an enemy shell strikes the
/// player's armour. It moves only what is drawn (<see cref="Camera.ShakeTilt"/>, <see cref="Camera.ShakeOffset"/>): aiming through the camera sees it steady.
/// </summary>
public sealed class CameraShake : BattleListener, IEveryFrame
{
    public const float FireJolt = 0.35f;
    public const float HitJolt = 0.8f;

    /// <summary>The greatest turn, in degrees, at full strength.</summary>
    private const float MostDegrees = 2.2f;
    /// <summary>The greatest sideways and upward rattle, in units, at full strength.</summary>
    private const float MostRattle = 0.12f;
    private const float SettlePerSecond = 1.8f;

    private Camera? _camera;
    private float _time;

    /// <summary>0 (still) to 1; the jolt grows with its square, so small ones stay small.</summary>
    public float Strength { get; private set; }

    public void Jolt(float amount) => Strength = Math.Clamp(Strength + amount, 0f, 1f);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _camera = GetComponent<Camera>();
    }

    public void EveryFrame()
    {
        if (_camera is null) return;
        float dt = Clock.FrameDeltaTime;
        _time += dt;
        Strength = MathF.Max(0f, Strength - SettlePerSecond * dt);
        float degrees = MostDegrees * Strength * Strength;
        // Sines at unrelated rates: a rattle that never repeats, with no random draw at all.
        float yaw = degrees * Wobble(_time, 23f, 0.3f), pitch = degrees * Wobble(_time, 29f, 1.7f), roll = 0.5f * degrees * Wobble(_time, 19f, 2.9f);
        const float toRadians = MathF.PI / 180f;
        _camera.ShakeTilt = Quaternion.CreateFromYawPitchRoll(yaw * toRadians, pitch * toRadians, roll * toRadians);
        float rattle = MostRattle * Strength * Strength;
        _camera.ShakeOffset = Vector3.Transform(new Vector3(Wobble(_time, 31f, 0.9f), Wobble(_time, 37f, 2.3f), 0f) * rattle, Owner.Rotation);
    }

    private static float Wobble(float t, float rate, float phase) => 0.6f * MathF.Sin(t * rate + phase) + 0.4f * MathF.Sin(t * rate * 1.73f + 2f * phase);

    protected override void ShotFired(SceneObject muzzle, SceneObject? shell, bool byPlayer)
    {
        if (byPlayer) Jolt(FireJolt);
    }

    protected override void PlayerArmourHit(Vector3 firedFrom) => Jolt(HitJolt);
}
