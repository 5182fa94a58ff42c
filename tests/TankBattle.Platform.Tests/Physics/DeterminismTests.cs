using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Tanks driving into each other on a terrain while crates tumble on them; every pose after 4 s, as raw bits.</summary>
    private static List<int> Run(bool multiThreaded)
    {
        var bodies = new List<RigidBody>();
        var tanks = new List<RigidBody>();
        using HeadlessHost host = Start(scene =>
        {
            scene.CreateObject("Terrain").AddComponent(new TerrainCollider { Height = (x, z) => 0.3f * MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f), Size = new(60f, 60f), Resolution = 30 });
            for (int i = 0; i < 8; i++)
            {
                SceneObject tank = Box(scene, $"Tank{i}", new Vector3(i * 3f - 12f, 1.5f, i % 2 * 6f - 3f), new Vector3(2f, 1f, 3f));
                var body = tank.GetComponent<RigidBody>()!;
                body.Mass = 20f;
                body.Locks = BodyLocks.Upright;
                tank.Rotate(Vector3.UnitY, i * 40f);
                tanks.Add(body);
                bodies.Add(body);
            }
            for (int i = 0; i < 16; i++)
            {
                SceneObject crate = scene.CreateObject($"Crate{i}", new Vector3(i % 4 * 1.5f - 3f, 4f + i * 0.7f, i / 4 * 1.5f - 3f));
                crate.Rotate(new Vector3(1f, 2f, 3f), i * 17f);
                bodies.Add(crate.AddComponent<RigidBody>());
                crate.AddComponent<Collider>(i % 2 == 0 ? new BoxCollider() : new SphereCollider());
            }
        });
        host.World().MultiThreaded = multiThreaded;
        for (int frame = 0; frame < 200; frame++)
        {
            foreach (RigidBody tank in tanks) tank.Velocity = tank.Owner.Forward * 4f + new Vector3(0f, tank.Velocity.Y, 0f);
            host.Step();
        }
        var bits = new List<int>();
        foreach (RigidBody body in bodies)
        {
            Vector3 p = body.Owner.Position;
            Quaternion r = body.Owner.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_runs_with_the_same_inputs_end_in_bitwise_the_same_poses(bool multiThreaded)
    {
        List<int> first = Run(multiThreaded);
        List<int> second = Run(multiThreaded);

        Assert.Equal(first, second);
        Assert.Contains(first, b => b != 0);
    }
}
