using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Drops two kinds of pair before any shape test. A trigger volume never overlaps the ground (terrain or a ground
/// slab): a volume sweeping over a terrain would be tested against every triangle under it in every step (a tank's
/// range volume covers hundreds), and no trigger waits for the ground. Two trigger volumes never overlap each other:
/// a volume waits for solid things (a tank, a turret), and fifty tanks' range volumes would make over a thousand such pairs.
/// A volume with an <see cref="Collider.OverlapTag"/> meets only colliders whose object carries that tag.
/// With multithreaded stepping this runs on worker threads; it only reads.
/// </summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        Collider? a = ColliderOf(proxyA), b = ColliderOf(proxyB);
        if (a is not { IsTrigger: true } && b is not { IsTrigger: true }) return true;
        if (a is { IsTrigger: true } && b is { IsTrigger: true }) return false;
        if (a is { AlwaysFixed: true } || b is { AlwaysFixed: true }) return false;
        return a is { IsTrigger: true } ? Awaits(a, proxyB) : Awaits(b!, proxyA);
    }

    /// <summary>Whether the trigger volume waits for what <paramref name="other"/> belongs to.</summary>
    private static bool Awaits(Collider trigger, IDynamicTreeProxy other) =>
        trigger.OverlapTag is not { } tag
        || other is RigidBodyShape { RigidBody.Tag: BodyLink link } shape && link.ColliderOf(shape)?.Owner.Tag == tag;

    private static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyLink link } shape && (link.TriggerCount > 0 || link.IsFixed) ? link.ColliderOf(shape) : null;
}
