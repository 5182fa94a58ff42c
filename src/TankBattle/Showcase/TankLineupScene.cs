using TankBattle.Content.Tanks;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Showcase;

/// <summary>
/// "TankLineup": the six player tanks side by side in selection order, turned a little towards the camera, each with
/// its name (<c>--scene TankLineup --screenshot lineup.png --frames 5</c>).
/// </summary>
internal static class TankLineupScene
{
    public const string Name = "TankLineup";
    public const float Spacing = 6.2f;

    public static readonly Color Sky = new(150, 186, 214);

    public static SceneList AppendTo(SceneList scenes) =>
        new([.. Enumerable.Range(0, scenes.Count).Select(i => scenes[i]), new SceneDefinition(Name, Build)]);

    /// <summary>Where tank <paramref name="index"/> stands.</summary>
    public static Vector3 Place(int index) => new((index - (PlayerTankCatalog.All.Count - 1) / 2f) * Spacing, 0f, 0f);

    private static void Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Main Camera", new Vector3(0f, 8.5f, -24f));
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.LookAt(new Vector3(0f, 0.2f, 0.5f));
        Camera camera = cameraObject.AddComponent(new Camera { FieldOfView = 50f, BackgroundColor = Sky });
        SceneObject sun = scene.CreateObject("Sun");
        sun.LookAt(new Vector3(0.5f, -1f, 0.7f));
        sun.AddComponent(new Light());
        scene.CreateObject("Ground").AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Plane(120f, 120f, new Vector2(12f, 12f)),
            Material = new Material("Ground") { MainTexture = Textures.Ground() },
        });

        SceneObject canvas = scene.CreateObject("Names");
        canvas.AddComponent(new Canvas());
        foreach (PlayerTankData data in PlayerTankCatalog.All)
        {
            // Turned to show the front and the left side, so hull, turret, barrel and wheels all read.
            scene.Clone(PlayerTankTemplates.Model(data), Place(data.Index), Angles.AxisAngle(Vectors.Up, -140f));
            Vector3 under = camera.WorldToScreenPoint(Place(data.Index) + new Vector3(0f, 0f, -3.5f), scene.Engine.Screen);
            SceneObject label = scene.CreateObject($"{data.Name} label", canvas);
            label.AddComponent(new Text
            {
                Value = data.Name,
                FontSize = 26f,
                Color = Color.White,
                Layout = RectLayout.At(Vector2.Zero, new(200f, 36f), new(under.X, under.Y)),
            });
        }
    }
}
