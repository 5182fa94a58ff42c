using TankBattle.Game.Combat;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Combat;

/// <summary>The explosion templates: a shell strike of each side, and the destruction of a tank.</summary>
public static class Explosions
{
    private static readonly Color SparkYellow = new(255, 214, 92);
    private static readonly Color FlashOrange = new(255, 150, 40, 220);
    private static readonly Color EnemyFlash = new(255, 90, 50, 220);
    private static readonly Color SmokeGrey = new(70, 66, 60, 200);

    // Twelve directions spread evenly round a sphere (the corners of an icosahedron).
    private static readonly Vector3[] Directions = MakeDirections();

    private static readonly Mesh FlashMesh = Meshes.Sphere(0.5f, 5, 8);
    private static readonly Mesh PuffMesh = Meshes.Sphere(0.45f, 4, 6);

    private static readonly AudioClip WreckBlast = AudioSynth.Explosion(seed: 7, name: "TankExplosion");

    /// <summary>Where a player's shell strikes: a short orange flash with sparks.</summary>
    public static Template ShellHit { get; } = new("ShellExplosion", root => Build(root, FlashOrange, flashSize: 2.4f, sparks: 10, spread: 2.2f, smoke: 3, seconds: 0.8f));

    /// <summary>Where an enemy's shell strikes: the same burst in red.</summary>
    public static Template EnemyShellHit { get; } = new("EnemyShellExplosion", root => Build(root, EnemyFlash, flashSize: 2.4f, sparks: 10, spread: 2.2f, smoke: 3, seconds: 0.8f));

    /// <summary>A tank blowing up: a big flash, a ring of sparks, rising smoke and a deep blast.</summary>
    public static Template TankDestruction { get; } = new("TankDestruction", root =>
    {
        Build(root, FlashOrange, flashSize: 5f, sparks: 12, spread: 5f, smoke: 8, seconds: 2f);
        root.AddComponent(new AudioSource { Clip = WreckBlast, Pitch = 0.8f, PlayOnCreate = true, Spatial = true, NearDistance = 15f, FarDistance = 800f });
    });

    private static void Build(SceneObject root, Color flashColor, float flashSize, int sparks, float spread, int smoke, float seconds)
    {
        Scene scene = root.Scene;
        SceneObject flash = scene.CreateObject("Flash", root);
        flash.AddComponent(Renderer(FlashMesh, "Flash", flashColor));

        var sparkObjects = new List<SceneObject>();
        Mesh sparkMesh = Meshes.Box(0.25f, 0.25f, 0.25f);
        for (int i = 0; i < sparks; i++)
        {
            SceneObject spark = scene.CreateObject("Spark", Directions[i % Directions.Length] * 0.01f, root);
            spark.AddComponent(Renderer(sparkMesh, "Spark", SparkYellow));
            sparkObjects.Add(spark);
        }

        var smokeObjects = new List<SceneObject>();
        Mesh puffMesh = PuffMesh;
        for (int i = 0; i < smoke; i++)
        {
            Vector3 around = Directions[(i * 2) % Directions.Length] with { Y = 0.2f };
            SceneObject puff = scene.CreateObject("Smoke", around * 0.8f, root);
            puff.AddComponent(Renderer(puffMesh, "Smoke", SmokeGrey, unlit: false));
            smokeObjects.Add(puff);
        }

        root.AddComponent(new ExplosionBurst
        {
            Seconds = seconds,
            Spread = spread,
            FlashSize = flashSize,
            Flash = flash,
            Sparks = sparkObjects,
            Smoke = smokeObjects,
        });
        root.AddComponent<DestroyTimer>();
    }

    private static MeshRenderer Renderer(Mesh mesh, string name, Color color, bool unlit = true) =>
        new() { Mesh = mesh, Material = new Material(name) { Color = color, Unlit = unlit }, CastShadows = false };

    private static Vector3[] MakeDirections()
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        ];
        return [.. corners.Select(Vector3.Normalize)];
    }
}
