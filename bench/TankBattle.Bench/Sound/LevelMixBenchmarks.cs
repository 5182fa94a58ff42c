using TankBattle.Bench.Engine;
using TankBattle.Bench.Levels;
using TankBattle.Benchmark;
using TankBattle.Platform.Audio;

namespace TankBattle.Bench.Sound;

/// <summary>
/// One frame of the heaviest level heard as the window hears it: the frame, then the mixer taking its requests,
/// finding the drawing camera and mixing the frame's 1/50 s at 44.1 kHz: fourteen enemy engines, the player's, the
/// wind and the far battle. Against the frame alone, the difference is the sound's cost; it should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneCore))]
public class LevelMixBenchmarks
{
    private const float Frame = 1f / 50f;
    private readonly float[] _block = new float[SoundMixer.SampleRate / 50 * SoundMixer.Channels];
    private HeadlessHost _host = null!;
    private SoundMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList([FullLevel.Definition()]), new HeadlessHostOptions { FrameSeconds = Frame, Seed = 1 });
        _mixer = new SoundMixer();
        _mixer.Take(_host.Engine.Audio);
        _host.Start(FullLevel.Layout.SceneName);
        for (int i = 0; i < 250; i++) HeardFrame();
        if (_mixer.VoiceCount < FullLevel.EnemyTanks + 3)
            throw new InvalidOperationException($"Only {_mixer.VoiceCount} voices play: the engines and the ambience are not all heard.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public long FrameAlone()
    {
        _host.Engine.RunFrame(Frame);
        _mixer.Take(_host.Engine.Audio);
        return _host.Engine.Clock.FrameCount;
    }

    [Benchmark]
    public long HeardFrame()
    {
        _host.Engine.RunFrame(Frame);
        _mixer.Take(_host.Engine.Audio);
        _mixer.Listen(_host.Engine.ActiveScene);
        _mixer.Mix(_block);
        return _host.Engine.Clock.FrameCount;
    }
}
