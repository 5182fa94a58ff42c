/*
 * Drives iterators that yield a Wait: Start runs the first step at once, and each Tick resumes
 * those whose wait is over. Advance runs one step and records the new wait with the clock readings
 * it counts from, which IsDue later compares. Ending a sequence clears its flag and disposes its
 * iterator, but Stop and StopAll leave the entry listed until Tick sweeps it out.
 */
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Time;

/// <summary>Runs the timed sequences of one scene's components.</summary>
internal sealed class SequenceRunner(Scene scene)
{
    // A wait of n seconds ends in the frame whose game time reaches n; this absorbs the rounding of summed frame times.
    private const double TimeTolerance = 1e-6;

    private readonly List<TimedSequence> _running = [];

    /// <summary>
    /// Includes sequences that have ended but are not yet swept out by Tick.
    /// </summary>
    public int Count => _running.Count;

    public TimedSequence? Start(Component owner, string name, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (owner.IsRemoved || !owner.Owner.ActiveInHierarchy)
        {
            scene.Engine.Log.Warning($"Timed sequence '{name}' not started: '{owner.Owner.Name}' is inactive.");
            return null;
        }
        var sequence = new TimedSequence(owner, name, steps);
        _running.Add(sequence);
        // The sequence is listed before its first step runs, so a Stop from inside that step finds
        // it. It may already have ended when it is returned.
        Advance(sequence);
        return sequence;
    }

    public void Stop(Component owner, string name)
    {
        foreach (TimedSequence s in _running)
            if (s.IsRunning && s.Owner == owner && s.Name == name) End(s);
    }

    public void StopAll(Component owner)
    {
        foreach (TimedSequence s in _running)
            if (s.IsRunning && s.Owner == owner) End(s);
    }

    public void StopEverything()
    {
        foreach (TimedSequence s in _running)
            if (s.IsRunning) End(s);
        _running.Clear();
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during this pass wait for the next frame.</summary>
    public void Tick()
    {
        GameClock clock = scene.Engine.Clock;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            TimedSequence s = _running[i];
            if (s.IsRunning && IsDue(s, clock)) Advance(s);
        }
        // Removal waits until the loop is over, because it would shift the indexes still to be
        // visited.
        _running.RemoveAll(static s => !s.IsRunning);
    }

    private static bool IsDue(TimedSequence s, GameClock clock)
    {
        // A wait begun in frame 10 can end in frame 11 at the earliest, even one of zero seconds
        // or with a condition that already holds.
        if (clock.FrameCount <= s.WaitFrame) return false;
        Wait wait = s.Current;
        return wait.Kind switch
        {
            Wait.WaitKind.NextFrame => true,
            Wait.WaitKind.GameSeconds => clock.Time - s.WaitStartGameTime + TimeTolerance >= wait.Duration,
            Wait.WaitKind.RealSeconds => clock.RealTime - s.WaitStartRealTime + TimeTolerance >= wait.Duration,
            Wait.WaitKind.Until => wait.Condition!(),
            Wait.WaitKind.While => !wait.Condition!(),
            _ => true,
        };
    }

    private void Advance(TimedSequence s)
    {
        bool more;
        try
        {
            more = s.Steps.MoveNext();
        }
        catch (Exception e) when (!scene.Engine.Options.RethrowComponentErrors)
        {
            scene.Engine.Log.Error($"Timed sequence '{s.Name}' of {s.Owner} failed: {e}");
            more = false;
        }
        if (!s.IsRunning) return; // stopped from inside its own step
        if (!more)
        {
            End(s);
            return;
        }
        GameClock clock = scene.Engine.Clock;
        s.Current = s.Steps.Current;
        // The wait counts from the current frame's clock: two game seconds begun at time 5 are due
        // once the clock reads 7.
        s.WaitFrame = clock.FrameCount;
        s.WaitStartGameTime = clock.Time;
        s.WaitStartRealTime = clock.RealTime;
    }

    private static void End(TimedSequence s)
    {
        // Cleared before disposal, which runs the iterator's pending finally blocks: a Stop called
        // from one skips this sequence instead of ending it twice.
        s.IsRunning = false;
        s.Steps.Dispose();
    }
}
