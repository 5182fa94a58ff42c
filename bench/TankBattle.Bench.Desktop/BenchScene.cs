/*
 * Defines the field of tanks that both sides of the desktop benchmark draw. The bare loop takes
 * the meshes, camera, sun direction and Place directly, while Definition builds the same field out
 * of scene objects for the engine and adds a HUD. A change to the shared values reaches both
 * sides; the hull colour, the 17 degree turn per tank and the textures are written in both places
 * and must be kept equal by hand.
 */
using TankBattle.Content.Templates;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Bench.Desktop;

/// <summary>A field of tank-sized objects (hull, turret, barrel and two tracks: two materials) in view, with a small HUD.</summary>
internal static class BenchScene
{
    public static readonly Mesh Tank = TankSilhouette.Build();
    public static readonly Mesh Ground = Meshes.Plane(120f, 120f, new Vector2(12f, 12f));
    public static readonly Vector3 CameraPosition = new(0f, 38f, -40f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 12f);
    public static readonly Vector3 SunDirection = new(0.35f, -1f, 0.6f);

    /// <summary>Tank positions: a grid of 20 columns, 3 units apart.</summary>
    public static Vector3 Place(int i, int count)
    {
        // Rounds up: 60 tanks make 3 rows, 61 make 4.
        int rows = (count + 19) / 20;
        // Columns run from x = -28.5 to 28.5. Rows are 3.2 apart and centred on z = 12, where the
        // camera looks: 60 tanks stand at z = 8.8, 12 and 15.2.
        return new Vector3((i % 20 - 9.5f) * 3f, 0f, (i / 20 - (rows - 1) / 2f) * 3.2f + 12f);
    }

    public static SceneDefinition Definition(int tanks) => new($"Tanks{tanks}", scene =>
    {
        SceneObject camera = scene.CreateObject("Main Camera", CameraPosition);
        camera.LookAt(CameraTarget);
        camera.AddComponent(new Camera());
        SceneObject sun = scene.CreateObject("Sun");
        sun.LookAt(SunDirection);
        sun.AddComponent(new Light());
        scene.CreateObject("Ground").AddComponent(new MeshRenderer { Mesh = Ground, Material = new Material("Ground") { MainTexture = Textures.Ground() } });
        // One pair of materials serves the whole field, so tanks differ only in place and turn.
        var hull = new Material("Hull") { Color = new Color(128, 124, 72) };
        var treads = new Material("Treads") { MainTexture = Textures.TrackTreads() };
        for (int i = 0; i < tanks; i++)
        {
            SceneObject tank = scene.CreateObject("Tank", Place(i, tanks));
            tank.Rotate(Vectors.Up, i * 17f);
            // The order follows the mesh's parts, hull first and treads second, as the bare loop
            // draws tank[0] and tank[1].
            tank.AddComponent(new MeshRenderer { Mesh = Tank, Materials = { hull, treads } });
        }
        SceneObject canvas = scene.CreateObject("HUD");
        canvas.AddComponent(new Canvas());
        scene.CreateObject("Kills", canvas).AddComponent(new Text { Value = "Enemigos destruidos: 0", Layout = RectLayout.At(new(0f, 1f), new(400, 40), new(220, -30)) });
        scene.CreateObject("Health", canvas).AddComponent(new Image { FillMethod = FillMethod.Horizontal, FillAmount = 0.6f, Color = new Color(200, 40, 40), Layout = RectLayout.At(new(0f, 1f), new(300, 20), new(170, -70)) });
        SceneObject fire = scene.CreateObject("Fire", canvas);
        fire.AddComponent(new Button { Color = new Color(196, 140, 58), Layout = RectLayout.At(new(1f, 0f), new(200, 70), new(-120, 60)) });
        scene.CreateObject("Text", fire).AddComponent(new Text { Value = "Disparar", Layout = RectLayout.Stretch() });
    });
}
