using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Physics;

// Ray and line casts. The filters are made once, so a cast allocates nothing.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayResultFilter;
    private bool _castHitsTriggers;
    private int _castLayers;

    /// <summary>
    /// The first collider along a ray, up to <paramref name="maxDistance"/>. Colliders that contain the origin,
    /// switched-off colliders and (unless asked) trigger volumes are passed through. <paramref name="layers"/> is a
    /// mask of scene object layers (bit n for layer n).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        bool includeTriggers = false, int layers = ~0)
    {
        hit = default;
        if (_disposed) return false;
        if (!Vectors.IsFinite(origin) || !Vectors.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance))
        {
            Scene.Engine.Log.Warning($"Physics: rejected a ray cast from {origin} along {direction} in scene '{Scene.Name}'.");
            return false;
        }
        if (maxDistance <= 0f) return false;
        if (_structureChanged) SyncStructure();

        Vector3 unit = Vector3.Normalize(direction);
        _castHitsTriggers = includeTriggers;
        _castLayers = layers;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayFilter, _rayResultFilter, out proxy, out normal, out distance)
            : _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, _rayResultFilter, out proxy, out normal, out distance);
        if (!found || proxy is not RigidBodyShape shape || ((BodyLink)shape.RigidBody.Tag!).ColliderOf(shape) is not { } collider) return false;
        hit = new RayHit(origin + unit * distance, normal, distance, collider);
        return true;
    }

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool LineCast(Vector3 from, Vector3 to, out RayHit hit, bool includeTriggers = false, int layers = ~0)
    {
        Vector3 along = to - from;
        if (Vectors.IsFinite(along) && along.LengthSquared() < 1e-12f)
        {
            hit = default;
            return false;
        }
        return RayCast(from, along, out hit, along.Length(), includeTriggers, layers);
    }

    private bool AcceptsRayTarget(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: BodyLink link } shape || link.ColliderOf(shape) is not { } collider) return false;
        return collider.IsActiveAndEnabled
            && (_castHitsTriggers || !collider.IsTrigger)
            && (_castLayers & (1 << (collider.Owner.Layer & 31))) != 0;
    }
}
