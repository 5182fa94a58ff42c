/*
 * Simulates eight tanks and sixteen loose crates for 200 frames and reduces the outcome to
 * integers, so that a single-threaded and a multi-threaded run can be compared bit for bit. Run
 * builds the scene, and the two lists are filled by the scene's build callback; Print puts the
 * result of Run on one line of standard output.
 */
using System.Numerics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Mathematics;

namespace TankBattle.TestChild;

/// <summary>Tanks driving into each other on a terrain while crates tumble on them; every pose after 4 s, as raw bits.</summary>
public static class PhysicsScenario
{
    public static List<int> Run(bool multiThreaded)
    {
        var bodies = new List<RigidBody>();
        var tanks = new List<RigidBody>();
        var scenes = new SceneList([new SceneDefinition("Field", scene =>
        {
            scene.CreateObject("Terrain").AddComponent(new TerrainCollider { Height = (x, z) => 0.3f * MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f), Size = new(60f, 60f), Resolution = 30 });
            for (int i = 0; i < 8; i++)
            {
                // Tanks stand 3 apart in x and alternate between z -3 and 3: tank 3 starts at x
                // -3, z 3.
                SceneObject tank = scene.CreateObject($"Tank{i}", new Vector3(i * 3f - 12f, 1.5f, i % 2 * 6f - 3f));
                tank.Rotate(Vectors.Up, i * 40f);
                var body = tank.AddComponent(new RigidBody { Mass = 20f, Locks = BodyLocks.Upright });
                tank.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 3f) });
                tanks.Add(body);
                bodies.Add(body);
            }
            for (int i = 0; i < 16; i++)
            {
                // The integer division picks the row, so crate 5 starts at (-1.5, 7.5, -1.5).
                SceneObject crate = scene.CreateObject($"Crate{i}", new Vector3(i % 4 * 1.5f - 3f, 4f + i * 0.7f, i / 4 * 1.5f - 3f));
                crate.Rotate(new Vector3(1f, 2f, 3f), i * 17f);
                bodies.Add(crate.AddComponent<RigidBody>());
                crate.AddComponent<Collider>(i % 2 == 0 ? new BoxCollider() : new SphereCollider());
            }
        })]);
        using var host = new HeadlessHost(scenes, new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        host.Start();
        PhysicsWorld.Of(host.Scene).MultiThreaded = multiThreaded;
        for (int frame = 0; frame < 200; frame++)
        {
            // Reset before every step so that collisions cannot stop the drive; the vertical speed
            // is kept, or falling would be cancelled.
            foreach (RigidBody tank in tanks) tank.Velocity = tank.Owner.Forward * 4f + new Vector3(0f, tank.Velocity.Y, 0f);
            host.Step();
        }
        var bits = new List<int>();
        foreach (RigidBody body in bodies)
        {
            Vector3 p = body.Owner.Position;
            Quaternion r = body.Owner.Rotation;
            // Seven numbers a body, 168 in all; raw bits show differences that rounded text could
            // hide.
            foreach (float f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        return bits;
    }

    public static int Print(bool multiThreaded)
    {
        Console.Out.WriteLine(string.Join(' ', Run(multiThreaded)));
        return 0;
    }
}
