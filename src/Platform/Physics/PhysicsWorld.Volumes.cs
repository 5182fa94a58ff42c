using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

// Tagged trigger volumes on rigid bodies, kept out of the library. The library re-checks everything under a moving
// shape's box against the whole tree, so a tank carrying a 30 m range volume pays for every tank, wall and tree under
// it in every step although the volume waits for one object. Here such a volume is tested against the few colliders
// that carry its tag, and its overlaps go through the same bookkeeping as the library's trigger pairs.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _heldVolumes = [];
    private readonly List<string> _awaitedTags = [];
    private readonly List<Collider> _awaited = [];

    /// <summary>A trigger volume with an overlap tag that moves with a rigid body is tested by this layer, not the library.</summary>
    private static bool HoldsOutside(Collider collider, RigidBody? body) => body is not null && collider.IsTrigger && collider.OverlapTag is not null;

    private void Hold(Collider collider, BodyLink link)
    {
        link.Volumes.Add(collider);
        _heldVolumes.Add(collider);
    }

    private void Release(Collider collider, BodyLink link)
    {
        link.Volumes.Remove(collider);
        _heldVolumes.Remove(collider);
    }

    /// <summary>
    /// Sets the body's mass, its inertia worked out from its shapes as the library does. The held volumes weigh in as
    /// they did when they were shapes of the body, so a tank turns and tips the same whichever way its volume is tested.
    /// </summary>
    internal static void ApplyMass(BodyLink link, float mass)
    {
        if (link.Volumes.Count == 0)
        {
            link.Body.SetMassInertia(mass);
            return;
        }
        foreach (Collider volume in link.Volumes)
            foreach (RigidBodyShape shape in volume.Shapes) link.Body.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        link.Body.SetMassInertia(mass);
        foreach (Collider volume in link.Volumes)
            foreach (RigidBodyShape shape in volume.Shapes) link.Body.RemoveShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
    }

    /// <summary>After a step: every held volume against the colliders carrying its tag, the overlaps noted like the library's.</summary>
    private void TestHeldVolumes()
    {
        if (_heldVolumes.Count == 0) return;
        CollectAwaited();
        foreach (Collider volume in _heldVolumes)
        {
            BodyLink link = volume.Link!;
            JQuaternion orientation = link.Body.Orientation;
            JVector position = link.Body.Position;
            foreach (RigidBodyShape shape in volume.Shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                foreach (Collider other in _awaited)
                {
                    if (other.Link == link || other.Tag != volume.OverlapTag) continue;
                    if (Overlaps(shape, box, orientation, position, other)) _filter.Overlaps.Add(PairKey(volume.Id, other.Id));
                }
            }
        }
        _awaited.Clear();
    }

    /// <summary>The solid colliders in the world whose object carries a tag some held volume waits for.</summary>
    private void CollectAwaited()
    {
        _awaitedTags.Clear();
        foreach (Collider volume in _heldVolumes)
            if (!_awaitedTags.Contains(volume.OverlapTag!)) _awaitedTags.Add(volume.OverlapTag!);
        foreach (Collider collider in _colliders)
            if (collider is { Link: not null, IsTrigger: false, AlwaysFixed: false } && _awaitedTags.Contains(collider.Tag)) _awaited.Add(collider);
    }

    private static bool Overlaps(RigidBodyShape volume, in JBoundingBox box, in JQuaternion orientation, in JVector position, Collider other)
    {
        JQuaternion otherOrientation = other.Link!.Body.Orientation;
        JVector otherPosition = other.Link.Body.Position;
        foreach (RigidBodyShape shape in other.Shapes)
        {
            if (JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) continue;
            // A negative depth is a contact predicted for fast bodies, not an overlap, as for the library's pairs.
            if (NarrowPhase.MprEpa(volume, shape, orientation, otherOrientation, position, otherPosition,
                    out _, out _, out _, out float penetration) && penetration >= 0f)
                return true;
        }
        return false;
    }

    /// <summary>The nearest held volume along the ray that does not contain its origin, for casts that include triggers.</summary>
    private Collider? RayCastHeldVolumes(Vector3 origin, Vector3 unit, ref float distance, ref JVector normal)
    {
        Collider? nearest = null;
        JVector from = origin, along = unit;
        foreach (Collider volume in _heldVolumes)
        {
            if ((_castLayers & (1 << (volume.Owner.Layer & 31))) == 0) continue;
            JQuaternion orientation = volume.Link!.Body.Orientation;
            JVector position = volume.Link.Body.Position;
            foreach (RigidBodyShape shape in volume.Shapes)
            {
                if (!NarrowPhase.RayCast(shape, orientation, position, from, along, out float lambda, out JVector hitNormal)) continue;
                if (hitNormal.LengthSquared() == 0f || lambda >= distance) continue;
                distance = lambda;
                normal = hitNormal;
                nearest = volume;
            }
        }
        return nearest;
    }
}
