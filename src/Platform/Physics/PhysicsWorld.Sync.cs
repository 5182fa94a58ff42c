/*
 * Registers rigid bodies and colliders and, in SyncStructure, settles them in a fixed order.
 * Bodies come first, since a collider can join only a body that already has its link; colliders
 * are then attached, detached or moved; masses come last, once per changed link. A collider with
 * no rigid body above it, or one marked AlwaysFixed, gets a library body to itself. Adding only
 * registers and leaves the library work to the next pass, while removing takes effect at once.
 * Attach and Detach also keep the ground, sweep and overlap records of the class in step.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

// Bringing the library's bodies and shapes in line with the scene's rigid bodies and colliders.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Indexed by Collider.Id, with null in freed slots. An id stays put while its collider is
    /// registered, unlike Index, so the pair keys of touching and overlapping colliders are built
    /// from ids.
    /// </summary>
    private readonly List<Collider?> _collidersById = [];
    private readonly Stack<int> _freeIds = new();
    private readonly List<RigidBodyShape> _newShapes = [];
    /// <summary>
    /// Links whose shapes changed in this pass or since the last one, each held once, so that a
    /// body gaining five colliders has its inertia worked out once and not five times.
    /// </summary>
    private readonly List<BodyLink> _massChanged = [];
    private bool _structureChanged = true;
    /// <summary>
    /// Makes Sync search again for each active collider's rigid body, because a body that came or
    /// went can change the answer without the collider itself changing.
    /// </summary>
    private bool _bodiesChanged;

    internal void MarkStructureChanged() => _structureChanged = true;

    internal void Add(RigidBody body)
    {
        if (_disposed) return;
        body.World = this;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        _structureChanged = true;
    }

    internal void Remove(RigidBody body)
    {
        // Index is -1 once removed, so a second call does nothing.
        if (_disposed || body.Index < 0) return;
        if (body.Link is not null) TakeOut(body);
        SwapRemove(_bodies, body.Index, static (b, i) => b.Index = i);
        body.Index = -1;
        _structureChanged = _bodiesChanged = true;
    }

    internal void Add(Collider collider)
    {
        if (_disposed) return;
        collider.World = this;
        // Freed ids are used again before the table grows: with ids 0 to 4 in use and 2 removed,
        // the next collider gets 2.
        if (_freeIds.TryPop(out int id)) _collidersById[id] = collider;
        else
        {
            id = _collidersById.Count;
            _collidersById.Add(collider);
        }
        collider.Id = id;
        collider.Index = _colliders.Count;
        _colliders.Add(collider);
        _structureChanged = true;
    }

    internal void Remove(Collider collider)
    {
        if (_disposed || collider.Index < 0) return;
        // Must come before the id is given up: ending the collider's pairs looks both colliders up
        // by id, and a pair left behind would pass to whichever collider got the id next.
        if (collider.Link is not null) Detach(collider);
        SwapRemove(_colliders, collider.Index, static (c, i) => c.Index = i);
        collider.Index = -1;
        _collidersById[collider.Id] = null;
        _freeIds.Push(collider.Id);
    }

    internal Collider? ColliderById(int id) => _collidersById[id];

    /// <summary>
    /// Removes without shifting the rest: the last item fills the gap and is told its new index.
    /// Taking index 1 out of four moves item 3 to 1. The order of the list is not kept.
    /// </summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Brings bodies and colliders in or out as their objects and switches say, and follows moved fixed colliders.</summary>
    private void SyncStructure()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
            bool wanted = body.IsActiveAndEnabled;
            if (wanted && body.Link is null)
            {
                BringIn(body);
                _bodiesChanged = true;
            }
            else if (!wanted && body.Link is not null)
            {
                TakeOut(body);
                _bodiesChanged = true;
            }
        }
        for (int i = 0; i < _colliders.Count; i++) Sync(_colliders[i]);
        // A link may have been noted while its body was leaving. Its component then no longer
        // points back to it, and it is passed over.
        foreach (BodyLink link in _massChanged)
            if (link.Component?.Link == link) ApplyMass(link, link.Component.Mass);
        _massChanged.Clear();
        _bodiesChanged = false;
        _structureChanged = false;
    }

    private void BringIn(RigidBody body)
    {
        BodyLink link = body.ParkedLink ?? new BodyLink(_world.CreateRigidBody(), body, this);
        // A parked body falls asleep by itself; waking it first lets a sleep asked for before this step still win.
        if (body.ParkedLink is not null) link.Body.SetActivationState(true);
        body.ParkedLink = null;
        link.Layer = body.Owner.Layer;
        body.Link = link;
        body.Configure(link.Body);
        body.ApplyDamping();
    }

    /// <summary>
    /// Takes the body out of the library; its colliders stay registered and find their place again. A body going into
    /// its template's pool keeps its library body, shapeless and still, for the next life. It is not put to sleep here:
    /// the library applies a sleep at the next step, which would overrule the waking of a clone made before that step.
    /// </summary>
    private void TakeOut(RigidBody body)
    {
        BodyLink link = body.Link!;
        // Each Detach takes its collider off the link's lists, which is what ends the two loops
        // below. They need the link and its library body still in place, so both are given up only
        // afterwards.
        body.KeepStateOnLeaving();
        while (link.Colliders.Count > 0) Detach(link.Colliders[^1]);
        while (link.Volumes.Count > 0) Detach(link.Volumes[^1]);
        if (body.Owner.IsParked)
        {
            link.Body.Velocity = JVector.Zero;
            link.Body.AngularVelocity = JVector.Zero;
            link.Body.AffectedByGravity = false;
            link.WasAwake = false;
            body.ParkedLink = link;
        }
        else _world.Remove(link.Body);
        body.Link = null;
    }

    private void Sync(Collider collider)
    {
        if (!collider.IsActiveAndEnabled)
        {
            if (collider.Link is not null) Detach(collider);
            return;
        }
        // The short way for a collider at rest in the structure: with the same direct parent and
        // no body come or gone, the link found earlier stands and the search up through the
        // parents is saved.
        if (collider.Link is not null && !collider.NeedsRebuild && !_bodiesChanged && collider.Owner.Parent == collider.ResolvedParent)
        {
            FollowObject(collider);
            return;
        }
        RigidBody? body = collider.AlwaysFixed ? null : collider.Owner.GetComponentInParent<RigidBody>();
        if (body is { Link: null })
        {
            // Its rigid body is out of the world (switched off), and so is the collider.
            if (collider.Link is not null) Detach(collider);
            return;
        }
        // The search gave the same answer as before; for a fixed collider both sides are null.
        // Noting the new parent lets the next pass take the short way again.
        if (collider.Link is not null && !collider.NeedsRebuild && collider.Link.Component == body)
        {
            collider.ResolvedParent = collider.Owner.Parent;
            FollowObject(collider);
            return;
        }
        if (collider.Link is not null) Detach(collider);
        Attach(collider, body);
    }

    /// <summary>
    /// Expects a collider without a link and, if a body is given, one that has its link; Sync and
    /// Rebuild see to both.
    /// </summary>
    private void Attach(Collider collider, RigidBody? body)
    {
        SceneObject owner = collider.Owner;
        Vector3 scale = owner.LossyScale;
        BodyLink link;
        Vector3 offset;
        Quaternion turn;
        RigidBodyShape[]? keptShapes = null;
        if (body is null)
        {
            link = new BodyLink(_world.CreateRigidBody(), null, this) { Layer = owner.Layer };
            var fixedBody = link.Body;
            if (collider.IsTrigger)
            {
                // A fixed trigger is a body that may not move: the library tests fixed bodies against dynamic ones
                // only, and a kinematic mover must set it off too.
                fixedBody.AffectedByGravity = false;
                fixedBody.AllowedMotion = MotionAxes.None;
            }
            else fixedBody.MotionType = MotionType.Static;
            fixedBody.Friction = DefaultFriction;
            // The placed pose is in world space for a fixed collider, but relative to the body for
            // one on a rigid body. The rotation is stored as the object gives it, not normalized,
            // so that FollowObject can compare it exactly.
            collider.PlacedPosition = owner.Position;
            collider.PlacedRotation = owner.Rotation;
            fixedBody.Position = collider.PlacedPosition;
            fixedBody.Orientation = Quaternion.Normalize(collider.PlacedRotation);
            offset = collider.ShapeCenter(scale);
            turn = Quaternion.Identity;
        }
        else
        {
            link = body.Link!;
            (offset, turn) = PlacementInBody(collider, body);
            // Shapes kept from the life before serve again only if scale, offset and turn are
            // exactly the same. This must be read before the placed values are overwritten just
            // below.
            keptShapes = collider.ParkedShapes is { } kept && scale == collider.BuiltScale
                && offset == collider.PlacedPosition && turn == collider.PlacedRotation ? kept : null;
            collider.PlacedPosition = offset;
            collider.PlacedRotation = turn;
        }

        if (keptShapes is not null) collider.Shapes = keptShapes;
        else
        {
            _newShapes.Clear();
            collider.CreateShapes(scale, _newShapes);
            // Either all the shapes are wrapped or none is. FollowObject relies on this when it
            // looks at the first shape only and casts the rest.
            if (offset != Vector3.Zero || turn != Quaternion.Identity)
            {
                JMatrix rotation = JMatrix.CreateFromQuaternion(turn);
                for (int i = 0; i < _newShapes.Count; i++) _newShapes[i] = new TransformedShape(_newShapes[i], offset, rotation);
            }
            collider.Shapes = [.. _newShapes];
            _newShapes.Clear();
        }
        collider.ParkedShapes = null;
        collider.Link = link;
        collider.BuiltScale = scale;
        collider.NeedsRebuild = false;
        collider.ResolvedParent = owner.Parent;
        // A held volume gives the library no shape and is not counted in TriggerCount, but its
        // link is still noted below because ApplyMass weighs it in.
        if (HoldsOutside(collider, body)) Hold(collider, link);
        else
        {
            link.Colliders.Add(collider);
            if (collider.IsTrigger) link.TriggerCount++;
            if (link.IsFixed) link.IsGround = collider.AlwaysFixed && !collider.IsTrigger;
            // Preserve leaves mass and inertia alone for each shape; ApplyMass sets them when the
            // pass ends.
            foreach (RigidBodyShape shape in collider.Shapes) link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (link.IsFixed)
            {
                NoteGround(collider);
                PlaceFixed(collider);
            }
            else UpdateExtent(link);
        }
        if (!link.IsFixed && !_massChanged.Contains(link)) _massChanged.Add(link);
    }

    private void Detach(Collider collider)
    {
        BodyLink link = collider.Link!;
        EndOverlapsOf(collider);
        EndContactsOf(collider);
        // Asks where the collider was really put, not HoldsOutside, whose answer could differ if
        // the trigger switch or tag has changed since.
        if (link.Volumes.Contains(collider)) Release(collider, link);
        else
        {
            // A fixed library body serves one collider, so it goes as a whole; a rigid body loses
            // only this collider's shapes.
            if (link.IsFixed) _world.Remove(link.Body);
            else foreach (RigidBodyShape shape in collider.Shapes) link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            link.Colliders.Remove(collider);
            if (collider.IsTrigger) link.TriggerCount--;
            if (link.IsFixed)
            {
                ForgetGround(collider);
                _fixedTopsStale = true;
            }
            else UpdateExtent(link);
        }
        if (!link.IsFixed && !_massChanged.Contains(link)) _massChanged.Add(link);
        collider.Link = null;
        if (!link.IsFixed && collider.Owner.IsParked) collider.ParkedShapes = collider.Shapes;
        collider.Shapes = [];
    }

    /// <summary>Follows what the game did to the collider's object since the last step: moved it, scaled it, turned a child part.</summary>
    private void FollowObject(Collider collider)
    {
        SceneObject owner = collider.Owner;
        BodyLink link = collider.Link!;
        // An AlwaysFixed collider does not follow a change of scale here; its shapes change only
        // through NeedsRebuild.
        if (!collider.AlwaysFixed && owner.LossyScale != collider.BuiltScale)
        {
            Rebuild(collider, link.Component);
            return;
        }
        if (link.Component is not { } body)
        {
            Vector3 position = owner.Position;
            Quaternion rotation = owner.Rotation;
            if (position == collider.PlacedPosition && rotation == collider.PlacedRotation) return;
            collider.PlacedPosition = position;
            collider.PlacedRotation = rotation;
            // If either value is refused, the library body and the recorded top both stay at the
            // last accepted pose.
            if (!FiniteGuard.Accept(collider, position, "position") || !FiniteGuard.Accept(collider, rotation, "rotation")) return;
            link.Body.Position = position;
            link.Body.Orientation = Quaternion.Normalize(rotation);
            PlaceFixed(collider);
            return;
        }
        // On the body's own object the collider moves with the body, and scale was compared above,
        // so there is no offset to follow.
        if (owner == body.Owner) return;
        (Vector3 offset, Quaternion turn) = PlacementInBody(collider, body);
        if (offset == collider.PlacedPosition && turn == collider.PlacedRotation) return;
        // A bare shape has no offset to change, so it has to be built again, wrapped. Wrapped
        // shapes are moved in place, which spares their touching and overlapping pairs the leave
        // events a rebuild would record.
        if (collider.Shapes.Length == 0 || collider.Shapes[0] is not TransformedShape)
        {
            Rebuild(collider, body);
            return;
        }
        collider.PlacedPosition = offset;
        collider.PlacedRotation = turn;
        JMatrix rotationMatrix = JMatrix.CreateFromQuaternion(turn);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            var placed = (TransformedShape)shape;
            placed.Translation = offset;
            placed.Transformation = rotationMatrix;
        }
    }

    /// <summary>
    /// Run after link.Colliders changes. Reach decides when ChooseSweeps considers a sweep: a lone
    /// 2 by 1 by 4 box gives 0.5, so the body must travel more than 1 in a step.
    /// </summary>
    private static void UpdateExtent(BodyLink link)
    {
        link.Bottom = BottomOf(link);
        link.Reach = ReachOf(link);
    }

    private void Rebuild(Collider collider, RigidBody? body)
    {
        Detach(collider);
        Attach(collider, body);
    }

    /// <summary>The collider's centre and turn in the space of its rigid body's object, walked up through the objects between.</summary>
    private static (Vector3 Offset, Quaternion Turn) PlacementInBody(Collider collider, RigidBody body)
    {
        Vector3 point = collider.Center;
        Quaternion turn = Quaternion.Identity;
        // The body's object must be the collider's own or one above it, or the walk runs off the
        // top. Its own position and rotation are left out, as the library body carries them; only
        // its scale is applied at the end. A centre of (0, 0, 1) on an unturned child at (0, 1, 0)
        // with scale 2 becomes (0, 1, 2), and (0, 3, 6) under a body of scale 3.
        for (SceneObject o = collider.Owner; o != body.Owner; o = o.Parent!)
        {
            point = o.LocalPosition + Vector3.Transform(point * o.LocalScale, o.LocalRotation);
            turn = o.LocalRotation * turn;
        }
        return (point * body.Owner.LossyScale, collider.Owner == body.Owner ? turn : Quaternion.Normalize(turn));
    }
}
