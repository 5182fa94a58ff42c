using System.Numerics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

/// <summary>The first collider a ray or line met.</summary>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The unit surface normal at the hit point, facing the ray.</param>
/// <param name="Distance">The distance from the ray's origin to <paramref name="Point"/>.</param>
/// <param name="Collider">The collider that was hit.</param>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Owner;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The object carrying the hit collider's rigid body, else the collider's own object.</summary>
    public SceneObject Struck => Collider.StruckObject;
}
