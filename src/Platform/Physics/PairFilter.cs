using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Drops pairs before any shape test:
/// <list type="bullet">
/// <item>two bodies whose layers the world keeps apart (<see cref="PhysicsWorld.IgnoreCollisions"/>);</item>
/// <item>a body that rides the ground against the ground (<see cref="RigidBody.RidesGround"/>);</item>
/// <item>a trigger volume against the ground (terrain or a ground slab): a volume sweeping over a terrain would be
/// tested against every triangle under it in every step (a tank's range volume covers hundreds), and no trigger waits
/// for the ground;</item>
/// <item>two trigger volumes: a volume waits for solid things (a tank, a turret), and fifty tanks' range volumes would
/// make over a thousand such pairs;</item>
/// <item>a volume with an <see cref="Collider.OverlapTag"/> against colliders whose object does not carry that tag.</item>
/// </list>
/// With multithreaded stepping this runs on worker threads; it only reads.
/// </summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var linkA = (BodyLink)shapeA.RigidBody.Tag!;
        var linkB = (BodyLink)shapeB.RigidBody.Tag!;
        if (!world.LayersCollide(linkA.Layer, linkB.Layer)) return false;
        if (linkA.RidesGround && linkB.IsGround || linkB.RidesGround && linkA.IsGround) return false;
        Collider? a = TriggerOrFixed(proxyA, linkA), b = TriggerOrFixed(proxyB, linkB);
        if (a is not { IsTrigger: true } && b is not { IsTrigger: true }) return true;
        if (a is { IsTrigger: true } && b is { IsTrigger: true }) return false;
        if (a is { AlwaysFixed: true } || b is { AlwaysFixed: true }) return false;
        return a is { IsTrigger: true } ? Awaits(a, proxyB) : Awaits(b!, proxyA);
    }

    /// <summary>Whether the trigger volume waits for what <paramref name="other"/> belongs to.</summary>
    private static bool Awaits(Collider trigger, IDynamicTreeProxy other) =>
        trigger.OverlapTag is not { } tag
        || other is RigidBodyShape { RigidBody.Tag: BodyLink link } shape && link.ColliderOf(shape)?.Owner.Tag == tag;

    private static Collider? TriggerOrFixed(IDynamicTreeProxy proxy, BodyLink link) =>
        link.TriggerCount > 0 || link.IsFixed ? link.ColliderOf((RigidBodyShape)proxy) : null;
}
