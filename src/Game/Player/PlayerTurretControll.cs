using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Player;

/// <summary>
/// Traverses the turret (its own scene object) without limit and raises or lowers the barrel up to 8 degrees either
/// way from its starting pose, at every physics step while a turret button is held: the turret at a fixed step, the
/// barrel finely (see <see cref="ElevationHold"/>). With no button held, a laying order (the mouse aim's) turns both
/// towards where it asks, at the same speeds.
/// </summary>
public sealed class PlayerTurretControll : Component, IPhysicsStep
{
    public const float maxBarrelUp = 8f;
    public const float maxBarrelDown = -8f;

    static PlayerTurretControll() => ClassWideState.RegisterReset(() => barrelup = false);

    /// <summary>The raise flag; one for every turret control of the run.</summary>
    public static bool barrelup;

    /// <summary>Traverse per physics step, degrees.</summary>
    public float rotspeed = 0.5f;

    /// <summary>Elevation change per physics step at full speed, degrees.</summary>
    public float rotspeedBarrel = 0.5f;

    public bool left, right, barreldown;

    /// <summary>How far the barrel is raised from its starting pose, degrees (negative: lowered).</summary>
    public float counter;

    /// <summary>The barrel's pivot: a negative turn about its own x axis raises it.</summary>
    public SceneObject? barrel;

    private readonly ElevationHold _raise = new();
    private readonly ElevationHold _lower = new();
    private bool _laying;
    private float _layTraverse;
    private float _layElevation;

    /// <summary>True while a button (or its key or stick) works the turret: a laying order waits meanwhile.</summary>
    public bool HeldByHand => left || right || barrelup || barreldown;

    public void RotateLeft() => left = true;

    public void RotateRight() => right = true;

    public void BarrelUp()
    {
        barrelup = true;
        _raise.Press();
    }

    public void BarrelDown()
    {
        barreldown = true;
        _lower.Press();
    }

    /// <summary>Letting go of any turret button stops every turret motion.</summary>
    public void RotateStop() => left = right = barrelup = barreldown = false;

    /// <summary>
    /// Asks the turret to turn <paramref name="traverseDegrees"/> (+ to the right) and the barrel to rise
    /// <paramref name="elevationDegrees"/> from where they are now, each at its own speed per physics step and the barrel
    /// within its limits. The order stands until it is met, replaced or withdrawn.
    /// </summary>
    public void LayTowards(float traverseDegrees, float elevationDegrees)
    {
        _laying = float.IsFinite(traverseDegrees) && float.IsFinite(elevationDegrees);
        _layTraverse = traverseDegrees;
        _layElevation = elevationDegrees;
    }

    public void StopLaying() => _laying = false;

    public void PhysicsStep()
    {
        if (left) Owner.Rotate(Vectors.Up, -rotspeed);
        if (right) Owner.Rotate(Vectors.Up, rotspeed);
        float fullRate = rotspeedBarrel / Clock.PhysicsStep;
        float raise = _raise.Step(barrelup && counter < maxBarrelUp, Clock.PhysicsStep, fullRate)
            - _lower.Step(barreldown && counter > maxBarrelDown, Clock.PhysicsStep, fullRate);
        if (_laying && !HeldByHand) raise += Lay();
        Elevate(raise);
    }

    /// <summary>This step's share of the laying order: the turret turned here, the barrel's rise returned.</summary>
    private float Lay()
    {
        float turn = Math.Clamp(_layTraverse, -rotspeed, rotspeed);
        if (turn != 0f) Owner.Rotate(Vectors.Up, turn);
        _layTraverse -= turn;
        float rise = Math.Clamp(_layElevation, -rotspeedBarrel, rotspeedBarrel);
        _layElevation -= rise;
        return rise;
    }

    private void Elevate(float degrees)
    {
        float next = Math.Clamp(counter + degrees, maxBarrelDown, maxBarrelUp);
        float moved = next - counter;
        if (moved == 0f) return;
        barrel?.Rotate(Vectors.Right, -moved);
        counter = next;
    }
}
