using TankBattle.Content.Controls;
using TankBattle.Content.Tanks;
using TankBattle.Platform.Input;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench.Player;

/// <summary>
/// One frame with the six armed player tanks deployed on a slope and everything of theirs at work: the drive (wheels,
/// tracks, engine pitch, ground ray), the turret traversing and the barrel moving, the key shortcuts and the stick,
/// the health figure and the fire buttons.
/// A frame should allocate nothing. Frames of 1/50 s, so every frame runs one physics step.
/// </summary>
[MemoryDiagnoser]
public class PlayerTankFrameBenchmarks
{
    private const float Frame = 1f / 50f;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList([new SceneDefinition("Tanks", Build)]), new HeadlessHostOptions { FrameSeconds = Frame });
        _host.Start();
        _host.Hold(Key.W);
        _host.Hold(Key.D);
        _host.Hold(PlayerControlPanel.TurretRightKey);
        _host.Hold(PlayerControlPanel.BarrelUpKey);
        _host.Step(60);
    }

    private static void Build(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        ground.Rotation = Angles.AxisAngle(Vectors.Right, -4f);
        ground.AddComponent(new GroundCollider());
        foreach (PlayerTankData data in PlayerTankCatalog.All)
            scene.Clone(PlayerTanks.All[data.Index], new Vector3((data.Index - 2.5f) * 8f, 0f, 0f), Quaternion.Identity);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SixTanksDriving() => _host.Engine.RunFrame(Frame);
}
