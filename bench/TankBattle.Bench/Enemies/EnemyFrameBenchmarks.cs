using TankBattle.Content.Combat;
using TankBattle.Content.Enemies;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench.Enemies;

/// <summary>
/// One frame of 50 enemy tanks of the three kinds wandering over flat ground: every tank turns towards its destination,
/// follows the ground with its ray, moves every physics step, and carries its range volume and its health bar.
/// With <see cref="PlayerInRange"/> false the player's tank stands far outside every range, so nothing fires: such a
/// frame should allocate nothing. With it true the tank stands among them, so they turn their turrets on it and fire
/// (each shell and its explosion is a new scene object).
/// </summary>
[MemoryDiagnoser]
public class EnemyFrameBenchmarks
{
    public const int Tanks = 50;
    private const float Frame = 1f / 50f;
    private static readonly WanderArea Field = new(-70f, 70f, -70f, 70f);

    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool PlayerInRange { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList([new SceneDefinition("Enemies", Build)]), new HeadlessHostOptions { FrameSeconds = Frame });
        _host.Start();
        _host.Step(500);
    }

    private void Build(Scene scene)
    {
        SoundManagers.Add(scene);
        SceneObject ground = scene.CreateObject("Ground");
        ground.Tag = EnemyTankMove.GroundTag;
        ground.AddComponent(new GroundCollider());
        scene.CreateObject("Main Camera", new Vector3(0f, 40f, -90f)).AddComponent(new Platform.Rendering.Camera()).Owner.Tag =
            Platform.Rendering.Camera.MainCameraTag;

        // The player's stand-in: tagged "Player", named "LeoTest", with more health than the run can take.
        SceneObject player = scene.CreateObject("LeoTest", PlayerInRange ? Vector3.Zero : new Vector3(0f, 0f, 400f));
        player.Tag = PlayerHittingShell.PlayerTag;
        player.AddComponent(new RigidBody { Locks = BodyLocks.Upright });
        player.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 1.8f, 4.2f) });
        player.AddComponent(new Health { startHealth = 1e9f });

        Template[] kinds = [.. EnemyTanks.All.Select(k => EnemyTanks.Template(k, Field))];
        for (int i = 0; i < Tanks; i++)
        {
            var at = new Vector3(i % 10 * 14f - 63f, 0f, i / 10 * 14f - 28f);
            scene.Clone(kinds[i % kinds.Length], at, Quaternion.Identity);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FiftyTanksFrame() => _host.Engine.RunFrame(Frame);
}
