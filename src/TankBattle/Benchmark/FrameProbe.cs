using System.Diagnostics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Time;

namespace TankBattle.Benchmark;

/// <summary>
/// Measures a run from inside its frames, the same way with or without a window: it sits among the input feeds, so it
/// is called once at the same point of every frame, and a frame's time is the real time from that point to the same
/// point of the next frame (or to <see cref="Finish"/> after the last). It lets the warm-up frames go by, then takes the
/// real durations, the managed bytes this thread allocates and the garbage collections of the measured frames, and
/// in a window the draw calls each measured frame took (<see cref="FrameDrawn"/>).
/// </summary>
internal sealed class FrameProbe(int warmUpFrames, int frames) : IInputFeed
{
    private readonly FrameTimeRecorder _times = new(frames);
    private readonly int[] _collections = new int[3];
    private int _seen;
    private long _lastTimestamp, _bytes, _drawCalls;
    private int _drawnFrames, _mostDrawCalls;
    private bool _measuring;

    /// <summary>Counts a drawn frame's draw calls, once the warm-up is over.</summary>
    public void FrameDrawn(int drawCalls)
    {
        if (!_measuring) return;
        _drawCalls += drawCalls;
        _drawnFrames++;
        _mostDrawCalls = Math.Max(_mostDrawCalls, drawCalls);
    }

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        if (++_seen <= warmUpFrames) return;
        if (_measuring)
        {
            Lap();
            return;
        }
        _measuring = true;
        for (int generation = 0; generation < _collections.Length; generation++) _collections[generation] = GC.CollectionCount(generation);
        _bytes = GC.GetAllocatedBytesForCurrentThread();
        _lastTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Closes the last frame once it has been drawn, and reads the figures.</summary>
    public BenchmarkFigures Finish()
    {
        if (_measuring)
        {
            Lap();
            _measuring = false;
            _bytes = GC.GetAllocatedBytesForCurrentThread() - _bytes;
            for (int generation = 0; generation < _collections.Length; generation++) _collections[generation] = GC.CollectionCount(generation) - _collections[generation];
        }
        return new BenchmarkFigures(_times.Count, _times.TotalSeconds, _times.FramesPerSecond,
            _times.Percentile(0.5) * 1000, _times.Percentile(0.99) * 1000, _times.MaxSeconds * 1000,
            _times.Count > 0 ? (double)_bytes / _times.Count : 0, _collections[0], _collections[1], _collections[2],
            _drawnFrames > 0 ? new DrawCallFigures((double)_drawCalls / _drawnFrames, _mostDrawCalls) : null);
    }

    private void Lap()
    {
        long now = Stopwatch.GetTimestamp();
        _times.Record((double)(now - _lastTimestamp) / Stopwatch.Frequency);
        _lastTimestamp = now;
    }
}
