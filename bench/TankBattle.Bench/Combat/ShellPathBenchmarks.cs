using TankBattle.Content;
using TankBattle.Game.Combat;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench.Combat;

/// <summary>
/// The aim marker's work in one frame: the shell's stepped path cast against a whole level (level 2: terrain, wall,
/// tanks, scenery), from the player's muzzle with the barrel level (the ground some 60 units ahead) and raised to its
/// 8 degrees (nearly 300 units and 150 steps). It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShellPathBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private Vector3 _muzzle;
    private Vector3 _level;
    private Vector3 _raised;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        _host.Start("Nivel_2");
        _host.Step(10);
        SceneObject muzzle = _host.Scene.FindComponent<raycast1>()!.Owner;
        _world = PhysicsWorld.Of(_host.Scene);
        _muzzle = muzzle.Position;
        Vector3 ahead = Vector3.Normalize(new Vector3(muzzle.Forward.X, 0f, muzzle.Forward.Z));
        _level = ahead * 100f;
        _raised = Vector3.Transform(ahead, Angles.AxisAngle(Vector3.Cross(Vectors.Up, ahead), -8f)) * 100f;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool BarrelLevel() => ShellPath.Strike(_world, _muzzle, _level, 0.02f, Shell.LifetimeSeconds, out _, 0.12f);

    [Benchmark]
    public bool BarrelRaised() => ShellPath.Strike(_world, _muzzle, _raised, 0.02f, Shell.LifetimeSeconds, out _, 0.12f);
}
