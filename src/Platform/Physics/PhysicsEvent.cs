using System.Numerics;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

internal enum PhysicsEventKind : byte
{
    ContactEnter,
    ContactLeave,
    TriggerEnter,
    TriggerLeave,
}

/// <summary>
/// A change in what touches what, waiting for delivery. The rigid body objects are caught when it happens,
/// since a collider leaving the world forgets its body. <see cref="Normal"/> points from A towards B.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    SceneObject? BodyObjectA,
    SceneObject? BodyObjectB,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity,
    int Sequence)
{
    public static PhysicsEvent Between(PhysicsEventKind kind, Collider a, Collider b, int sequence,
        Vector3 point = default, Vector3 normal = default, Vector3 relativeVelocity = default) =>
        new(kind, a, b, a.AttachedRigidBody?.Owner, b.AttachedRigidBody?.Owner, point, normal, relativeVelocity, sequence);
}
