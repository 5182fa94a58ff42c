namespace TankBattle.Platform.Scenes;

/// <summary>
/// Removals asked for after a delay, kept in order of time, so that a frame looks only at those that are due rather
/// than at every one still waiting (a battle keeps thousands waiting: each shell and explosion asks for one). Those
/// due in the same frame come out newest first, the order they have always been removed in: it decides which pooled
/// instance is cloned next. A removal asked for in an earlier life of a pooled instance is dropped.
/// </summary>
internal sealed class RemovalSchedule
{
    private readonly PriorityQueue<(SceneObject Target, int Life), (double Time, long Order)> _waiting = new(DueFirst.Instance);
    private readonly List<(SceneObject Target, int Life, long Order)> _due = [];
    private long _asked;

    public void Add(double time, SceneObject target) => _waiting.Enqueue((target, target.Life), (time, _asked++));

    /// <summary>Adds to <paramref name="removals"/> the targets whose time is at most <paramref name="now"/>, newest first.</summary>
    public void TakeDue(double now, List<SceneObject> removals)
    {
        while (_waiting.TryPeek(out _, out (double Time, long Order) key) && key.Time <= now)
        {
            (SceneObject target, int life) = _waiting.Dequeue();
            _due.Add((target, life, key.Order));
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => b.Order.CompareTo(a.Order));
        foreach ((SceneObject target, int life, _) in _due)
            if (target.Life == life) removals.Add(target);
        _due.Clear();
    }

    public void Clear()
    {
        _waiting.Clear();
        _due.Clear();
    }

    private sealed class DueFirst : IComparer<(double Time, long Order)>
    {
        public static readonly DueFirst Instance = new();

        public int Compare((double Time, long Order) a, (double Time, long Order) b)
        {
            int byTime = a.Time.CompareTo(b.Time);
            return byTime != 0 ? byTime : a.Order.CompareTo(b.Order);
        }
    }
}
