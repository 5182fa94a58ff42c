using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Keeps terrain out of trigger volumes before any shape test: a trigger that sweeps over a terrain would otherwise be
/// tested against every triangle under it in every step (a tank's range volume covers hundreds), and no trigger in the
/// game waits for the ground. With multithreaded stepping this runs on worker threads; it only reads.
/// </summary>
internal sealed class TriggerTerrainFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(proxyA is TriangleShape && IsTrigger(proxyB) || proxyB is TriangleShape && IsTrigger(proxyA));

    private static bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyLink { TriggerCount: > 0 } link } shape && link.ColliderOf(shape) is { IsTrigger: true };
}
