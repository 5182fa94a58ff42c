using TankBattle.Content.Enemies;
using TankBattle.Content.Tanks;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Showcase;

/// <summary>
/// "TankLineup": the six player tanks in two rows of three in selection order, turned a little towards the camera, each
/// with its name, and the enemy kinds behind them (<c>--scene TankLineup --screenshot lineup.png --frames 5</c>).
/// </summary>
internal static class TankLineupScene
{
    public const string Name = "TankLineup";
    public const float Spacing = 8f;
    public const int Columns = 3;

    public static readonly Color Sky = new(150, 186, 214);

    public static SceneList AppendTo(SceneList scenes) =>
        new([.. Enumerable.Range(0, scenes.Count).Select(i => scenes[i]), new SceneDefinition(Name, Build)]);

    /// <summary>Where tank <paramref name="index"/> stands.</summary>
    public static Vector3 Place(int index) => new((index % Columns - (Columns - 1) / 2f) * Spacing, 0f, -(index / Columns) * Spacing);

    /// <summary>Where enemy kind <paramref name="index"/> stands, in the row behind the player tanks.</summary>
    public static Vector3 EnemyPlace(int index) => new((index - (EnemyTanks.All.Count - 1) / 2f) * Spacing, 0f, Spacing);

    private static void Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Main Camera", new Vector3(0f, 17f, -19f));
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.LookAt(new Vector3(0f, 0f, -1.5f));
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
        void Label(string name, Vector3 place)
        {
            Vector3 under = camera.WorldToScreenPoint(place + new Vector3(0f, 0f, -3.3f), scene.Engine.Screen);
            scene.CreateObject($"{name} label", canvas).AddComponent(new Text
            {
                Value = name,
                FontSize = 24f,
                Color = Color.White,
                Layout = RectLayout.At(Vector2.Zero, new(220f, 34f), new(under.X, under.Y)),
            });
        }
        // Turned to show the front and the left side, so hull, turret, barrel and wheels all read.
        Quaternion turned = Angles.AxisAngle(Vectors.Up, -140f);
        foreach (PlayerTankData data in PlayerTankCatalog.All)
        {
            scene.Clone(PlayerTankTemplates.Model(data), Place(data.Index), turned);
            Label(data.Name, Place(data.Index));
        }
        for (int i = 0; i < EnemyTanks.All.Count; i++)
        {
            scene.Clone(EnemyTankTemplates.Model(EnemyTanks.All[i]), EnemyPlace(i), turned);
            Label(EnemyTanks.All[i].CardName.English, EnemyPlace(i));
        }
    }
}
