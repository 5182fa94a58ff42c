using TankBattle.Content.Controls;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Benchmark;

/// <summary>
/// The benchmark's window runs, one quality level after another in the same window: each pass opens the level afresh
/// on its quality level with a fresh drill and a probe of its own, so every pass flies the same path over the same
/// play. It sits among the input feeds and hands each frame to the pass's drill and then its probe (the probe last,
/// as it times the frame). Between two passes one frame goes unmeasured: the one in which the level is asked to open
/// again, which takes effect after it.
/// </summary>
internal sealed class WindowPasses(Engine engine, IReadOnlyList<string> qualities, int frames) : IInputFeed
{
    private readonly List<(string Quality, BenchmarkFigures Figures)> _done = [];
    private InputScript _drill = BattleDrill.Create();
    private FrameProbe _probe = new(BenchmarkRun.WarmUpFrames(frames), frames);
    private int _pass, _frame;
    private bool _opening;

    /// <summary>The frames the window must run for every pass, the switching frames included.</summary>
    public int TotalFrames => qualities.Count * (BenchmarkRun.WarmUpFrames(frames) + frames) + qualities.Count - 1;

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        if (_opening)
        {
            _opening = false;
            _drill = BattleDrill.Create();
            _probe = new FrameProbe(BenchmarkRun.WarmUpFrames(frames), frames);
            _frame = 0;
        }
        if (_frame == BenchmarkRun.WarmUpFrames(frames) + frames && _pass + 1 < qualities.Count)
        {
            _done.Add((qualities[_pass], _probe.Finish()));
            _pass++;
            input.ReleaseAll();
            engine.Quality.SetLevel(qualities[_pass]);
            engine.Scenes.Load(FullLevel.Layout.SceneName);
            _opening = true;
            return;
        }
        _frame++;
        _drill.BeforeFrame(input, frameSeconds);
        _probe.BeforeFrame(input, frameSeconds);
    }

    public void FrameDrawn(int drawCalls) => _probe.FrameDrawn(drawCalls);

    /// <summary>Closes the last pass once its last frame is drawn; the figures of every pass, in order.</summary>
    public IReadOnlyList<(string Quality, BenchmarkFigures Figures)> Finish()
    {
        if (_done.Count == _pass) _done.Add((qualities[_pass], _probe.Finish()));
        return _done;
    }
}
