using System.Numerics;
using TankBattle.Game.Combat;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Tanks;

/// <summary>
/// Kicks a gun's tube back when the gun fires and runs it out again. It sits on the tube's own object, which only
/// carries the tube's mesh: the barrel's pivot and the muzzle the shell leaves from never move.
/// </summary>
public sealed class BarrelRecoil : BattleListener, IEveryFrame
{
    /// <summary>From the shot until the tube is back where it was.</summary>
    public const float Seconds = 0.3f;

    /// <summary>The share of <see cref="Seconds"/> the tube takes to slam back; it runs out again in the rest.</summary>
    public const float KickShare = 0.12f;

    /// <summary>The gun's muzzle: a shot fired from it (as the battle feed tells) kicks the tube.</summary>
    public SceneObject? muzzle;

    /// <summary>How far back the tube goes, scene units.</summary>
    public float travel = 0.3f;

    private Vector3 _rest;
    private float _since = float.PositiveInfinity;

    /// <summary>How far back the tube is, as a share of <see cref="travel"/>, <paramref name="seconds"/> after a shot.</summary>
    public static float Kick(float seconds)
    {
        float t = seconds / Seconds;
        if (t <= 0f || t >= 1f) return 0f;
        if (t < KickShare) return t / KickShare;
        float back = 1f - (t - KickShare) / (1f - KickShare);
        return back * back;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _rest = Owner.LocalPosition;
    }

    protected override void ShotFired(SceneObject from, SceneObject? shell, bool byPlayer)
    {
        if (from == muzzle) _since = 0f;
    }

    public void EveryFrame()
    {
        if (_since > Seconds) return;
        _since += Clock.DeltaTime;
        Owner.LocalPosition = _rest - Vectors.Forward * (travel * Kick(_since));
    }
}
