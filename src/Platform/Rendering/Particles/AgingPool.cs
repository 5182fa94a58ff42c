namespace TankBattle.Platform.Rendering.Particles;

/// <summary>
/// A fixed number of slots for short-lived things, kept packed at the front so a walk over them touches only the live
/// ones. Made once and never grown: a new one takes a free slot; when every slot is taken, the oldest go to make room
/// (the oldest one and any made within an eighth of the pool's size after it, so a busy frame clears room once, not at
/// every new one).
/// </summary>
public sealed class AgingPool<T> where T : struct, IAging
{
    private readonly T[] _items;
    private long _taken;

    public AgingPool(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Count { get; private set; }

    /// <summary>The live ones, in no particular order.</summary>
    public Span<T> Live => _items.AsSpan(0, Count);

    /// <summary>Stores <paramref name="item"/> (age 0), making room among the oldest when full.</summary>
    public void Add(in T item)
    {
        if (Count == _items.Length) DropOldest();
        int slot = Count++;
        _items[slot] = item;
        _items[slot].Age = 0f;
        _items[slot].Born = _taken++;
    }

    /// <summary>Ages every live one by <paramref name="seconds"/> and drops those past their life.</summary>
    public void Age(float seconds)
    {
        for (int i = 0; i < Count; i++)
        {
            _items[i].Age += seconds;
            if (_items[i].Age <= _items[i].Life) continue;
            _items[i] = _items[--Count];
            i--;
        }
    }

    private void DropOldest()
    {
        long oldest = long.MaxValue;
        for (int i = 0; i < Count; i++) oldest = Math.Min(oldest, _items[i].Born);
        long cutoff = oldest + Math.Max(1, _items.Length / 8);
        for (int i = 0; i < Count; i++)
        {
            if (_items[i].Born >= cutoff) continue;
            _items[i] = _items[--Count];
            i--;
        }
    }
}
