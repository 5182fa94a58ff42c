namespace TankBattle.Platform.Input;

/// <summary>
/// A fixed input script: keys held for a number of frames each, one segment after another, looped or played once.
/// Counted in frames rather than seconds so that a run repeats exactly whatever the frame duration.
/// </summary>
public sealed class InputScript : IInputFeed
{
    private readonly Segment[] _segments;
    private readonly bool _loop;
    private int _frame;

    /// <summary>Keys held together for <see cref="Frames"/> frames.</summary>
    public sealed record Segment(int Frames, params Key[] Keys);

    public InputScript(bool loop, params Segment[] segments)
    {
        if (segments.Length == 0 || segments.Any(s => s.Frames < 1))
            throw new ArgumentException("A script needs at least one segment, each of one frame or more.", nameof(segments));
        _segments = segments;
        _loop = loop;
        FramesPerPass = segments.Sum(s => s.Frames);
    }

    public int FramesPerPass { get; }

    /// <summary>Frames fed so far.</summary>
    public int Frame => _frame;

    /// <summary>True once a script that does not loop has played its last segment.</summary>
    public bool Finished => !_loop && _frame >= FramesPerPass;

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        Segment? now = SegmentAt(_frame);
        Segment? before = _frame == 0 ? null : SegmentAt(_frame - 1);
        if (before is not null && !ReferenceEquals(before, now))
            foreach (Key key in before.Keys) input.SetKey(key, false);
        if (now is not null)
            foreach (Key key in now.Keys) input.SetKey(key, true);
        _frame++;
    }

    private Segment? SegmentAt(int frame)
    {
        if (frame >= FramesPerPass)
        {
            if (!_loop) return null;
            frame %= FramesPerPass;
        }
        foreach (Segment segment in _segments)
        {
            if (frame < segment.Frames) return segment;
            frame -= segment.Frames;
        }
        return null;
    }
}
