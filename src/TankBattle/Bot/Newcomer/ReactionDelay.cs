namespace TankBattle.Bot.Newcomer;

/// <summary>
/// Hands on what was seen a reaction time ago: each frame's sight goes in, and the one that went in
/// <paramref name="seconds"/> earlier comes out (nothing until that long has gone by since it began or last forgot).
/// </summary>
internal sealed class ReactionDelay<T>(float seconds) where T : class
{
    private readonly Queue<(float At, T Seen)> _seen = new();
    private float _now;
    private T? _acting;

    public T? Pass(T seen, float frameSeconds)
    {
        _seen.Enqueue((_now, seen));
        // A little slack, so that frames that add up to the delay by float sums still count as that long ago.
        while (_seen.Count > 0 && _seen.Peek().At + seconds <= _now + 1e-4f) _acting = _seen.Dequeue().Seen;
        _now += frameSeconds;
        return _acting;
    }

    /// <summary>Drops all that was seen: after a death the old sights are of another fight.</summary>
    public void Forget()
    {
        _seen.Clear();
        _acting = null;
    }
}
