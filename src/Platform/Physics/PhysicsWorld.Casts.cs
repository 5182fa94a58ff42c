using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Physics;

// Ray and line casts. The filters are made once, so a cast allocates nothing.
// The library's ray test misses a ray that meets a mesh exactly on an edge shared by two triangles (a ray straight
// down onto a terrain grid line does), so this layer tests mesh triangles itself, edges included.
public sealed partial class PhysicsWorld
{
    private const float EdgeTolerance = 1e-5f;

    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayResultFilter;
    private bool _castHitsTriggers;
    private int _castLayers;
    private BodyLink? _castPasses;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private float _triangleHitDistance;
    private Vector3 _triangleHitNormal;
    private Collider? _triangleHitCollider;

    /// <summary>
    /// The first collider along a ray, up to <paramref name="maxDistance"/>. Colliders that contain the origin,
    /// switched-off colliders and (unless asked) trigger volumes are passed through. <paramref name="layers"/> is a
    /// mask of scene object layers (bit n for layer n).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        bool includeTriggers = false, int layers = ~0) => RayCast(origin, direction, out hit, maxDistance, includeTriggers, layers, passes: null);

    /// <summary>The same, passing through the shapes of <paramref name="passes"/>.</summary>
    private bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, bool includeTriggers, int layers, BodyLink? passes)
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
        _castPasses = passes;
        _rayOrigin = origin;
        _rayDirection = unit;
        _triangleHitDistance = maxDistance;
        _triangleHitCollider = null;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayFilter, _rayResultFilter, out proxy, out normal, out distance)
            : _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayFilter, _rayResultFilter, out proxy, out normal, out distance);
        Collider? collider = found && proxy is RigidBodyShape shape ? ((BodyLink)shape.RigidBody.Tag!).ColliderOf(shape) : null;
        if (_triangleHitCollider is not null && (collider is null || _triangleHitDistance < distance))
        {
            collider = _triangleHitCollider;
            distance = _triangleHitDistance;
            normal = _triangleHitNormal;
            _triangleHitCollider = null;
        }
        if (collider is null) distance = maxDistance;
        if (includeTriggers && _heldVolumes.Count > 0 && RayCastHeldVolumes(origin, unit, ref distance, ref normal) is { } volume) collider = volume;
        if (collider is null) return false;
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
        if (proxy is not RigidBodyShape { RigidBody.Tag: BodyLink link } shape || link == _castPasses || link.ColliderOf(shape) is not { } collider) return false;
        bool accepted = collider.IsActiveAndEnabled
            && (_castHitsTriggers || !collider.IsTrigger)
            && (_castLayers & (1 << (collider.Owner.Layer & 31))) != 0;
        if (!accepted || shape is not TriangleShape triangle) return accepted;
        TestTriangle(triangle, collider);
        return false;
    }

    /// <summary>Keeps the nearest front-face hit on a mesh triangle, its edges included.</summary>
    private void TestTriangle(TriangleShape triangle, Collider collider)
    {
        triangle.GetWorldVertices(out JVector ja, out JVector jb, out JVector jc);
        Vector3 a = ja, b = jb, c = jc;
        Vector3 edge1 = b - a, edge2 = c - a;
        Vector3 p = Vector3.Cross(_rayDirection, edge2);
        float determinant = Vector3.Dot(edge1, p);
        // Positive only when the ray meets the side the triangle faces; the library ignores the back faces too.
        if (determinant <= 1e-12f) return;
        float inverse = 1f / determinant;
        Vector3 s = _rayOrigin - a;
        float u = Vector3.Dot(s, p) * inverse;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return;
        Vector3 q = Vector3.Cross(s, edge1);
        float v = Vector3.Dot(_rayDirection, q) * inverse;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return;
        float distance = Vector3.Dot(edge2, q) * inverse;
        if (distance < 0f || distance >= _triangleHitDistance) return;
        _triangleHitDistance = distance;
        _triangleHitNormal = Vector3.Normalize(Vector3.Cross(edge1, edge2));
        _triangleHitCollider = collider;
    }
}
