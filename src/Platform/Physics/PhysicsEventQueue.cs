/*
 * Buffers contact and trigger changes, then tells the listeners on both sides of each pair. Add
 * appends to one shared list, BeginStep marks where the step's own events start, EndStep sorts
 * from that mark on, and Deliver walks the list and empties it. The mark is an index into that
 * list, so emptying it between BeginStep and EndStep would leave the mark pointing at the wrong
 * place.
 */
using System.Runtime.InteropServices;
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Contact and trigger events in the order they are delivered: first those from changes made between steps
/// (a collider switched off or removed), then the step's own, sorted by collider pair so the order is the same
/// in every run however the library found them. Events raised while delivering are delivered in the same pass.
/// </summary>
internal sealed class PhysicsEventQueue(Scene scene)
{
    // A cached comparison: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<PhysicsEvent> ByPair = static (x, y) =>
    {
        int byPair = PhysicsWorld.PairKey(x.A.Id, x.B.Id).CompareTo(PhysicsWorld.PairKey(y.A.Id, y.B.Id));
        // Span sorting is not stable, so the sequence number keeps events of one pair in the order
        // they were raised.
        return byPair != 0 ? byPair : x.Sequence.CompareTo(y.Sequence);
    };
    private readonly List<PhysicsEvent> _events = [];
    private int _stepStart;

    /// <summary>
    /// The count before the append becomes the sequence number: with three events waiting, the new
    /// one gets 3.
    /// </summary>
    public void Add(PhysicsEventKind kind, Collider a, Collider b, System.Numerics.Vector3 point = default,
        System.Numerics.Vector3 normal = default, System.Numerics.Vector3 relativeVelocity = default) =>
        _events.Add(PhysicsEvent.Between(kind, a, b, _events.Count, point, normal, relativeVelocity));

    public void BeginStep() => _stepStart = _events.Count;

    public void EndStep() => CollectionsMarshal.AsSpan(_events)[_stepStart..].Sort(ByPair);

    public void Deliver()
    {
        try
        {
            // Count is read again on each turn, so events that listeners add are reached too; a
            // foreach would throw once the list changed.
            for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            // Runs even when a listener's error is rethrown; the undelivered rest is dropped, not
            // repeated in the next pass.
            _events.Clear();
        }
    }

    public void Clear() => _events.Clear();

    private void Deliver(in PhysicsEvent e)
    {
        SceneObject struckA = e.BodyObjectA ?? e.A.Owner;
        SceneObject struckB = e.BodyObjectB ?? e.B.Owner;
        switch (e.Kind)
        {
            case PhysicsEventKind.ContactEnter:
            case PhysicsEventKind.ContactLeave:
                bool enter = e.Kind == PhysicsEventKind.ContactEnter;
                // The event's normal points from A to B, but a contact's points towards its own
                // side, so A gets it negated. With A resting on B, (0, -1, 0) becomes (0, 1, 0)
                // for A. The velocity is already A's view, so B's is negated.
                var forA = new Contact(e.A, e.B, struckB, e.Point, -e.Normal, e.RelativeVelocity);
                var forB = new Contact(e.B, e.A, struckA, e.Point, e.Normal, -e.RelativeVelocity);
                ToContactListeners(e.A.Owner, e.BodyObjectA, forA, enter);
                ToContactListeners(e.B.Owner, e.BodyObjectB, forB, enter);
                break;
            default:
                bool entered = e.Kind == PhysicsEventKind.TriggerEnter;
                ToTriggerListeners(e.A.Owner, e.BodyObjectA, e.B, entered);
                ToTriggerListeners(e.B.Owner, e.BodyObjectB, e.A, entered);
                break;
        }
    }

    private void ToContactListeners(SceneObject own, SceneObject? body, in Contact contact, bool enter)
    {
        ToContactListeners(own, contact, enter);
        // When the collider sits on the body's own object, the second call is skipped, or its
        // listeners would hear the event twice.
        if (body is not null && body != own) ToContactListeners(body, contact, enter);
    }

    private void ToContactListeners(SceneObject target, in Contact contact, bool enter)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Tested at each component's turn, so one switched off by an earlier listener hears
            // nothing.
            if (components[i] is not IContactListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnContactEnter(in contact);
                else listener.OnContactLeave(in contact);
            }
            catch (Exception ex)
            {
                Report(components[i], ex);
            }
        }
    }

    private void ToTriggerListeners(SceneObject own, SceneObject? body, Collider other, bool enter)
    {
        ToTriggerListeners(own, other, enter);
        if (body is not null && body != own) ToTriggerListeners(body, other, enter);
    }

    private void ToTriggerListeners(SceneObject target, Collider other, bool enter)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerLeave(other);
            }
            catch (Exception ex)
            {
                Report(components[i], ex);
            }
        }
    }

    private void Report(Component component, Exception e)
    {
        // Throwing ends the whole delivery; logging lets the remaining listeners and events carry
        // on.
        if (scene.Engine.Options.RethrowComponentErrors) throw new ComponentException(component, e);
        scene.Engine.Log.Error($"{component} failed: {e}");
    }
}
