using TankBattle.Game.Effects;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Bench.Engine;

/// <summary>
/// A busy battle's particles for one frame: sixteen tanks driving with their dust and track prints, four burning wrecks,
/// six shells in flight, and a shot's muzzle and strike bursts every frame into a pool that is already full.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost _host = null!;
    private ParticleSystem _particles = null!;
    private readonly List<SceneObject> _movers = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.Open(scene =>
        {
            _particles = scene.CreateObject("Effects").AddComponent<ParticleSystem>();
            for (int i = 0; i < 22; i++) _movers.Add(scene.CreateObject($"Mover{i}", new Vector3(i * 6f, 0f, 0f)));
        });
        EmitterLook prints = EffectLooks.TrackPrints(0.6f);
        for (int i = 0; i < 16; i++)
            foreach (float side in new[] { -1f, 1f })
            {
                _particles.Attach(_movers[i], prints, new Vector3(side, -1f, 0f));
                _particles.Attach(_movers[i], EffectLooks.Dust, new Vector3(side, -0.7f, -2f));
            }
        for (int i = 16; i < 20; i++)
        {
            _particles.Attach(_movers[i], EffectLooks.WreckFire);
            _particles.Attach(_movers[i], EffectLooks.WreckSmoke);
        }
        for (int i = 0; i < 6; i++) _particles.Attach(_movers[i], EffectLooks.PlayerTracer);
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < 16; i++) _movers[i].Position += new Vector3(0f, 0f, 0.1f);
        var at = new Vector3(_frame % 50, 0f, 30f);
        _particles.Emit(EffectLooks.PlayerMuzzleFlash, at, Vectors.Forward);
        _particles.Emit(EffectLooks.MuzzleSmoke, at, Vectors.Forward);
        for (int i = 0; i < EffectLooks.PlayerStrike.Length; i++) _particles.Emit(EffectLooks.PlayerStrike[i], at + new Vector3(0f, 0f, 40f), Vectors.Up);
        _particles.Advance(BenchScenes.Frame);
    }
}
