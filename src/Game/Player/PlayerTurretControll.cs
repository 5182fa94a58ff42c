using System.Numerics;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Player;

/// <summary>
/// Traverses the turret (its own scene object) without limit and raises or lowers the barrel up to 8 degrees either
/// way from its starting pose, in fixed steps at every physics step while a turret button is held.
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

    /// <summary>Elevation change per physics step, degrees.</summary>
    public float rotspeedBarrel = 0.5f;

    public bool left, right, barreldown;

    /// <summary>How far the barrel is raised from its starting pose, degrees (negative: lowered).</summary>
    public float counter;

    /// <summary>The barrel's pivot: a negative turn about its own x axis raises it.</summary>
    public SceneObject? barrel;

    public void RotateLeft() => left = true;

    public void RotateRight() => right = true;

    public void BarrelUp() => barrelup = true;

    public void BarrelDown() => barreldown = true;

    /// <summary>Letting go of any turret button stops every turret motion.</summary>
    public void RotateStop() => left = right = barrelup = barreldown = false;

    public void PhysicsStep()
    {
        if (left) Owner.Rotate(Vectors.Up, -rotspeed);
        if (right) Owner.Rotate(Vectors.Up, rotspeed);
        if (barrelup && counter < maxBarrelUp)
        {
            barrel?.Rotate(Vectors.Right, -rotspeedBarrel);
            counter += rotspeedBarrel;
        }
        if (barreldown && counter > maxBarrelDown)
        {
            barrel?.Rotate(Vectors.Right, rotspeedBarrel);
            counter -= rotspeedBarrel;
        }
    }
}
