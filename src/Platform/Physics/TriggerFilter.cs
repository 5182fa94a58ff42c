using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Sits in front of the library's own contact filter: a pair with a trigger volume in it is noted as an overlap
/// and dropped, so it never pushes anything. Two fixed colliders never report to each other.
/// With multithreaded stepping this runs on worker threads.
/// </summary>
internal sealed class TriggerFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    private readonly Lock _lock = new();

    /// <summary>The collider pairs that overlapped in the last step; duplicates come from meshes.</summary>
    public List<long> Overlaps { get; } = [];

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var linkA = (BodyLink)shapeA.RigidBody.Tag!;
        var linkB = (BodyLink)shapeB.RigidBody.Tag!;
        if (linkA.TriggerCount + linkB.TriggerCount > 0)
        {
            Collider? a = linkA.ColliderOf(shapeA);
            Collider? b = linkB.ColliderOf(shapeB);
            if (a is null || b is null) return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                // A negative depth is a contact predicted for fast bodies, not an overlap yet.
                if (penetration >= 0f && !(linkA.IsFixed && linkB.IsFixed))
                {
                    lock (_lock) Overlaps.Add(PhysicsWorld.PairKey(a.Id, b.Id));
                }
                return false;
            }
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
