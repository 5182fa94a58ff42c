using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace TankBattle.Platform.Physics;

// Which colliders touch and which overlap trigger volumes, and the enter and leave events when that changes.
public sealed partial class PhysicsWorld
{
    /// <summary>Touching collider pairs and how many of the library's shape pairs keep them touching (a mesh gives several).</summary>
    private readonly Dictionary<long, int> _touching = [];
    private HashSet<long> _overlapping = [];
    private HashSet<long> _overlappingNow = [];
    private readonly List<long> _endedPairs = [];
    private readonly HashSet<long> _untestedPairs = [];

    internal void OnContactBegin(Arbiter arbiter)
    {
        if (!CollidersOf(arbiter, out Collider a, out Collider b)) return;
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a.Id, b.Id), out _);
        if (count++ > 0) return;
        a.TouchingCount++;
        b.TouchingCount++;

        ref ContactData data = ref arbiter.Handle.Data;
        ref ContactData.Contact contact = ref FirstValid(ref data);
        Vector3 point = (Vector3)arbiter.Body1.Position + (Vector3)contact.RelativePosition1;
        Vector3 normal = contact.Normal;
        Vector3 relativeVelocity = (Vector3)arbiter.Body1.Velocity - (Vector3)arbiter.Body2.Velocity;
        _events.Add(PhysicsEventKind.ContactEnter, a, b, point, normal, relativeVelocity);
    }

    internal void OnContactEnd(Arbiter arbiter)
    {
        if (!CollidersOf(arbiter, out Collider a, out Collider b)) return;
        long key = PairKey(a.Id, b.Id);
        if (!_touching.TryGetValue(key, out int count)) return;
        if (count > 1)
        {
            _touching[key] = count - 1;
            return;
        }
        _touching.Remove(key);
        a.TouchingCount--;
        b.TouchingCount--;
        _events.Add(PhysicsEventKind.ContactLeave, a, b);
    }

    /// <summary>The collider of each body in the arbiter, found by the shape ids of its key.</summary>
    private static bool CollidersOf(Arbiter arbiter, out Collider a, out Collider b)
    {
        var linkA = (BodyLink)arbiter.Body1.Tag!;
        var linkB = (BodyLink)arbiter.Body2.Tag!;
        ArbiterKey key = arbiter.Handle.Data.Key;
        a = (linkA.ColliderOf(key.Key1) ?? linkA.ColliderOf(key.Key2))!;
        b = (linkB.ColliderOf(key.Key1) ?? linkB.ColliderOf(key.Key2))!;
        return a is not null && b is not null;
    }

    private static ref ContactData.Contact FirstValid(ref ContactData data)
    {
        uint valid = data.UsageMask;
        if ((valid & ContactData.MaskContact0) != 0) return ref data.Contact0;
        if ((valid & ContactData.MaskContact1) != 0) return ref data.Contact1;
        if ((valid & ContactData.MaskContact2) != 0) return ref data.Contact2;
        if ((valid & ContactData.MaskContact3) != 0) return ref data.Contact3;
        return ref data.Contact0;
    }

    /// <summary>
    /// Before a step: the trigger pairs whose two bodies both rest, which the library will not test in it. Only the
    /// state before the step tells whether a pair the step did not see has really ended: a body that something wakes
    /// in the step (a shell striking a tank at rest in the water) is awake after it, yet its pairs went untested; a
    /// body that the game moved away and that falls asleep in the same step was tested, and has left.
    /// </summary>
    private void NoteUntestedOverlaps()
    {
        _untestedPairs.Clear();
        foreach (long key in _overlapping)
        {
            (Collider a, Collider b) = Pair(key);
            if (a.Link!.IsResting && b.Link!.IsResting) _untestedPairs.Add(key);
        }
    }

    /// <summary>After a step: the trigger pairs the filter saw against those of the step before.</summary>
    private void UpdateOverlaps()
    {
        HashSet<long> now = _overlappingNow;
        now.Clear();
        foreach (long key in _filter.Overlaps) now.Add(key);
        _filter.Overlaps.Clear();
        foreach (long key in now)
        {
            if (_overlapping.Contains(key)) continue;
            (Collider a, Collider b) = Pair(key);
            a.OverlapCount++;
            b.OverlapCount++;
            _events.Add(PhysicsEventKind.TriggerEnter, a, b);
        }
        foreach (long key in _overlapping)
        {
            if (now.Contains(key)) continue;
            (Collider a, Collider b) = Pair(key);
            // The library tests no pair of two sleeping or fixed bodies: such a pair overlaps as before.
            if (_untestedPairs.Contains(key))
            {
                now.Add(key);
                continue;
            }
            a.OverlapCount--;
            b.OverlapCount--;
            _events.Add(PhysicsEventKind.TriggerLeave, a, b);
        }
        _overlappingNow = _overlapping;
        _overlapping = now;
    }

    /// <summary>A collider leaving the world leaves every trigger pair it was in.</summary>
    private void EndOverlapsOf(Collider collider)
    {
        if (collider.OverlapCount == 0) return;
        foreach (long key in _overlapping)
            if (Involves(key, collider.Id)) _endedPairs.Add(key);
        foreach (long key in _endedPairs)
        {
            _overlapping.Remove(key);
            (Collider a, Collider b) = Pair(key);
            a.OverlapCount--;
            b.OverlapCount--;
            _events.Add(PhysicsEventKind.TriggerLeave, a, b);
        }
        _endedPairs.Clear();
    }

    /// <summary>The library drops a removed shape's contacts without a word; this layer reports them as left.</summary>
    private void EndContactsOf(Collider collider)
    {
        if (collider.TouchingCount == 0) return;
        foreach (long key in _touching.Keys)
            if (Involves(key, collider.Id)) _endedPairs.Add(key);
        foreach (long key in _endedPairs)
        {
            _touching.Remove(key);
            (Collider a, Collider b) = Pair(key);
            a.TouchingCount--;
            b.TouchingCount--;
            _events.Add(PhysicsEventKind.ContactLeave, a, b);
        }
        _endedPairs.Clear();
    }

    private (Collider A, Collider B) Pair(long key) => (_collidersById[(int)(key >> 32)]!, _collidersById[(int)key]!);

    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)key == id;
}
