/*
 * Keeps one sequence's iterator and current wait for SequenceRunner, which rewrites the wait after
 * each step that yields and clears IsRunning when the sequence finishes, fails or is stopped.
 */
using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Time;

/// <summary>A running timed sequence: a component's iterator that yields what it waits for.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, string name, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Name = name;
        Steps = steps;
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current { get; set; }
    /// <summary>
    /// The frame in which the current wait began; only a later one can end it.
    /// </summary>
    internal long WaitFrame { get; set; }
    internal double WaitStartGameTime { get; set; }
    internal double WaitStartRealTime { get; set; }

    public override string ToString() => $"{Name} of {Owner}";
}
