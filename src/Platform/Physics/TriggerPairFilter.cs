using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Drops two kinds of pair before any shape test. A trigger volume never overlaps terrain: a trigger sweeping over
/// a terrain would be tested against every triangle under it in every step (a tank's range volume covers hundreds),
/// and no trigger waits for the ground. Two trigger volumes never overlap each other: a volume waits for solid things
/// (a tank, a turret), and fifty tanks' range volumes would make over a thousand such pairs.
/// With multithreaded stepping this runs on worker threads; it only reads.
/// </summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        bool triggerA = IsTrigger(proxyA), triggerB = IsTrigger(proxyB);
        if (triggerA && triggerB) return false;
        return !(triggerA && proxyB is TriangleShape || triggerB && proxyA is TriangleShape);
    }

    private static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyLink { TriggerCount: > 0 } link } shape && link.ColliderOf(shape) is { IsTrigger: true };
}
