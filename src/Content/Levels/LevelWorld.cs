using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>The 3D ground every test level stands on: camera, sun, fog, a textured field and its scenery.</summary>
internal static class LevelWorld
{
    public static readonly Color Sky = new(150, 186, 214);
    public static readonly Color EnemyGrey = new(96, 110, 128);
    public static readonly Color EnemyRed = new(178, 48, 40);
    public static readonly Color Stone = new(128, 116, 98);

    public static void Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera", new Vector3(0f, 7f, -14f));
        camera.Tag = Camera.MainCameraTag;
        camera.LookAt(new Vector3(0f, 1f, 8f));
        camera.AddComponent(new Camera { FieldOfView = 55f, BackgroundColor = Sky });

        SceneObject sun = scene.CreateObject("Sun");
        sun.LookAt(new Vector3(0.4f, -1f, 0.5f));
        sun.AddComponent(new Light());
        scene.CreateObject("Fog").AddComponent(new Fog { Color = Sky, Start = 40f, End = 140f });

        scene.CreateObject("Ground").AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Terrain(160f, 160f, 32, 32, (x, z) => z > 30f ? 1.5f * MathF.Sin(x * 0.12f) * MathF.Cos(z * 0.1f) + 1.5f : 0f, textureTiles: 16f),
            Material = new Material("Ground") { MainTexture = Textures.Ground() },
        });
    }

    /// <summary>The practice target: a grey-blue block with a red band, standing where an enemy would.</summary>
    public static void Target(SceneObject holder)
    {
        holder.LocalPosition = new Vector3(0f, 1f, 10f);
        holder.AddComponent(new MeshRenderer { Mesh = Meshes.Box(3f, 2f, 3f), Material = new Material("Target") { Color = EnemyGrey } });
        holder.Scene.CreateObject("Band", new Vector3(0f, 0.4f, 0f), holder)
            .AddComponent(new MeshRenderer { Mesh = Meshes.Box(3.05f, 0.3f, 3.05f), Material = new Material("TargetBand") { Color = EnemyRed }, CastShadows = false });
    }

    /// <summary>The wall that closes the way on until the third kill.</summary>
    public static SceneObject Wall(Scene scene)
    {
        SceneObject wall = scene.CreateObject("Wall", new Vector3(0f, 1.5f, 20f));
        wall.AddComponent(new MeshRenderer { Mesh = Meshes.Box(24f, 3f, 1f), Material = new Material("Wall") { Color = Stone }, CastShadows = false });
        return wall;
    }
}
