using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TankBattle.Platform.Physics;

// Continuous collision only where a fast body could pass through something in the coming step. The library sweeps
// every body that asks for it against everything near its path, which with a few hundred shells in flight was two
// thirds of a frame. Before each step, a body that moves less than its own size needs no sweep, and otherwise a ray
// along its path, as long as the step's travel and the body's reach, tells whether anything it meets is there: only
// then does the library sweep it. The ray starts from the body's underside, not its centre: coming down at a shallow
// angle, the centre meets the ground or a deck well after the underside does. A path that only grazes the side of
// something is not swept.
// A path wholly above the highest solid thing that does not sweep itself needs no ray: two sweeping bodies up there
// meet only if they overlap at the end of a step. Nor does a lower path that passes over nothing as high as itself
// (the tops of the ground plan's squares, TopGrid), unless it could meet another sweeping body.
public sealed partial class PhysicsWorld
{
    // The ray's exact tests take in a little more than the shapes' boxes: the edges of a mesh's triangles.
    private const float TopGridTolerance = 0.01f;

    private readonly TopGrid _topGrid = new();
    private bool _fixedTopsStale = true;

    private void ChooseSweeps(float seconds)
    {
        float top = float.NaN;
        bool gridReady = false;
        int sweepingLayers = 0;
        foreach (RigidBody body in _bodies)
            if (body.ContinuousCollision && body.Link is { } link) sweepingLayers |= 1 << (link.Layer & 31);
        foreach (RigidBody body in _bodies)
        {
            if (!body.ContinuousCollision || body.Link is not { } link) continue;
            var library = link.Body;
            if (!library.IsActive) continue;
            Vector3 velocity = library.Velocity;
            float travel = velocity.Length() * seconds;
            bool sweep = travel > 2f * link.Reach;
            if (sweep)
            {
                if (float.IsNaN(top)) top = SolidTop();
                float lowest = library.Position.Y + MathF.Min(0f, velocity.Y * seconds) - link.Reach;
                Vector3 underside = library.Position - new Vector3(0f, link.Reach, 0f);
                float length = travel + link.Reach;
                int layers = LayersMeeting(link.Layer);
                sweep = lowest <= top;
                if (sweep && (layers & sweepingLayers) == 0)
                {
                    if (!gridReady) PrepareTopGrid();
                    gridReady = true;
                    sweep = !PassesOverEverything(underside, underside + Vector3.Normalize(velocity) * length);
                }
                sweep = sweep && RayCast(underside, velocity, out _, length, false, layers, passes: link);
            }
            library.EnableCcd = sweep;
        }
    }

    /// <summary>Whether the path from <paramref name="from"/> to <paramref name="to"/> stays above every solid box under it.</summary>
    private bool PassesOverEverything(Vector3 from, Vector3 to)
    {
        Vector3 min = Vector3.Min(from, to) - new Vector3(TopGridTolerance), max = Vector3.Max(from, to) + new Vector3(TopGridTolerance);
        return min.Y > _topGrid.HighestOver(min.X, min.Z, max.X, max.Z);
    }

    /// <summary>Lays the fixed solid shapes into the grid when they have changed, then the moving ones that do not sweep.</summary>
    private void PrepareTopGrid()
    {
        if (_fixedTopsStale)
        {
            _fixedTopsStale = false;
            JBoundingBox plan = JBoundingBox.SmallBox;
            foreach (Collider collider in _colliders)
                if (IsFixedSolid(collider))
                    foreach (RigidBodyShape shape in collider.Shapes) plan = JBoundingBox.CreateMerged(plan, BoxOf(shape, collider.Link!.Body));
            _topGrid.BeginFixed(plan.Min.X, plan.Min.Z, plan.Max.X, plan.Max.Z);
            foreach (Collider collider in _colliders)
                if (IsFixedSolid(collider))
                    foreach (RigidBodyShape shape in collider.Shapes) _topGrid.AddFixed(BoxOf(shape, collider.Link!.Body));
        }
        _topGrid.BeginMoving();
        foreach (RigidBody body in _bodies)
        {
            if (body.ContinuousCollision || body.Link is not { } link) continue;
            foreach (Collider collider in link.Colliders)
                if (!collider.IsTrigger)
                    foreach (RigidBodyShape shape in collider.Shapes) _topGrid.AddMoving(BoxOf(shape, link.Body));
        }
    }

    private static bool IsFixedSolid(Collider collider) => !collider.IsTrigger && collider.Link is { IsFixed: true };

    private static JBoundingBox BoxOf(RigidBodyShape shape, JRigidBody body)
    {
        shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
        return box;
    }

    /// <summary>Notes where a fixed collider now stands, for the paths that pass over it.</summary>
    private void PlaceFixed(Collider collider)
    {
        collider.FixedTop = TopOf(collider);
        _fixedTopsStale = true;
    }

    /// <summary>The top of the highest solid collider in the world, fixed or on a body that does not sweep.</summary>
    private float SolidTop()
    {
        float top = float.NegativeInfinity;
        foreach (Collider collider in _colliders)
        {
            if (collider.IsTrigger || collider.Link is not { } link || link.Component is { ContinuousCollision: true }) continue;
            top = MathF.Max(top, link.IsFixed ? collider.FixedTop : TopOf(collider));
        }
        return top;
    }

    /// <summary>The top of the collider's shapes where its body is now.</summary>
    private static float TopOf(Collider collider)
    {
        var body = collider.Link!.Body;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        float top = float.NegativeInfinity;
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
            top = MathF.Max(top, box.Max.Y);
        }
        return top;
    }

    /// <summary>The mask of the layers whose bodies touch bodies of <paramref name="layer"/>.</summary>
    private int LayersMeeting(int layer) => (uint)layer > 31 ? ~0 : ~(int)_apart[layer];

    /// <summary>Half the smallest extent of the body's solid shapes: how far it reaches from its centre at the least.</summary>
    private static float ReachOf(BodyLink link)
    {
        float reach = float.PositiveInfinity;
        foreach (Collider collider in link.Colliders)
        {
            if (collider.IsTrigger) continue;
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
                JVector size = box.Max - box.Min;
                reach = MathF.Min(reach, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) / 2f);
            }
        }
        return float.IsPositiveInfinity(reach) ? 0f : reach;
    }
}
