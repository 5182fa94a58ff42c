using TankBattle.Content;
using TankBattle.Content.Controls;
using TankBattle.Platform.Input;

namespace TankBattle.Bench.Combat;

/// <summary>
/// One frame of a whole level while the player drives and traverses between shots: the armed tank with its panel,
/// the enemy tanks with their bars turned to the camera, the kill counter, the coin display and the wall.
/// A frame in which nothing is fired or destroyed should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private const float Frame = 1f / 50f;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = Frame });
        _host.Start("Nivel_2");
        _host.Hold(Key.W);
        _host.Hold(Key.A);
        _host.Hold(PlayerControlPanel.TurretRightKey);
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LevelFrame() => _host.Engine.RunFrame(Frame);
}
