using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>The 3D ground every test level stands on: camera, sun, fog, a textured field with its hills, and the wall.</summary>
internal static class LevelWorld
{
    public static readonly Color Sky = new(150, 186, 214);
    public static readonly Color Stone = new(128, 116, 98);
    public const float FieldSize = 160f;

    /// <summary>Where the camera rides, in the player tank's own space: up and behind, looking over the turret.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 5.5f, -11f);

    /// <summary>Builds the world and returns the main camera.</summary>
    public static SceneObject Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera", new Vector3(0f, 7f, -14f));
        camera.Tag = Camera.MainCameraTag;
        camera.LookAt(new Vector3(0f, 1f, 8f));
        camera.AddComponent(new Camera { FieldOfView = 55f, BackgroundColor = Sky });

        SceneObject sun = scene.CreateObject("Sun");
        sun.LookAt(new Vector3(0.4f, -1f, 0.5f));
        sun.AddComponent(new Light());
        scene.CreateObject("Fog").AddComponent(new Fog { Color = Sky, Start = 40f, End = 140f });

        SceneObject ground = scene.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Terrain(FieldSize, FieldSize, 32, 32, Height, textureTiles: 16f),
            Material = new Material("Ground") { MainTexture = Textures.Ground() },
        });
        ground.AddComponent(new TerrainCollider { Height = Height, Size = new Vector2(FieldSize, FieldSize), Resolution = 32 });
        return camera;
    }

    /// <summary>Flat where the fighting is; rolling hills from the far side of the field on.</summary>
    private static float Height(float x, float z) => z > 30f ? 1.5f * MathF.Sin(x * 0.12f) * MathF.Cos(z * 0.1f) + 1.5f : 0f;

    /// <summary>Puts the camera behind <paramref name="tank"/>, riding with it and looking the way it drives.</summary>
    public static void Follow(SceneObject camera, SceneObject tank)
    {
        camera.SetParent(tank, keepWorldPose: false);
        camera.LocalPosition = CameraOffset;
        camera.LookAt(tank.TransformPoint(new Vector3(0f, 1.5f, 8f)));
    }

    /// <summary>The wall that closes the way on until the third kill: it stops shells until it is opened.</summary>
    public static SceneObject Wall(Scene scene, float z)
    {
        SceneObject wall = scene.CreateObject("Wall", new Vector3(0f, 1.5f, z));
        wall.AddComponent(new MeshRenderer { Mesh = Meshes.Box(30f, 3f, 1f), Material = new Material("Wall") { Color = Stone }, CastShadows = false });
        wall.AddComponent(new BoxCollider { Size = new Vector3(30f, 3f, 1f) });
        return wall;
    }
}
