using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Scenery;

/// <summary>
/// Scenery that the scenery-breaking shell wrecks: crates, huts and fence runs, each tagged "Obj", with a small bar
/// that shows once it has been damaged. Destroyed, the object disappears and leaves a burst of smoke and sparks.
/// Cloned at a point on the ground, each stands on it.
/// </summary>
public static class Destructibles
{
    private static readonly Color Wood = new(146, 104, 62);
    private static readonly Color DarkWood = new(96, 66, 40);
    private static readonly Color Thatch = new(170, 142, 82);
    private static readonly Color Plaster = new(200, 188, 160);

    public static Template Crate { get; } = new("Crate", root =>
    {
        const float size = 1.4f;
        Guarded(root, new Vector3(size, size, size), startHealth: 50f, barHeight: size + 0.7f);
        var mesh = new MeshBuilder(2);
        mesh.Append(Meshes.Box(size, size, size), Matrix4x4.CreateTranslation(0f, size / 2f, 0f));
        // Dark planks across each side, so the crate reads as one.
        mesh.Append(Meshes.Box(size + 0.04f, 0.16f, size + 0.04f), Matrix4x4.CreateTranslation(0f, size * 0.5f, 0f), firstSubMesh: 1);
        mesh.Append(Meshes.Box(size + 0.04f, 0.12f, size + 0.04f), Matrix4x4.CreateTranslation(0f, size - 0.08f, 0f), firstSubMesh: 1);
        Draw(root, mesh.Build("Crate"), Wood, DarkWood);
    });

    public static Template Hut { get; } = new("Hut", root =>
    {
        Guarded(root, new Vector3(4f, 3.4f, 3.4f), startHealth: 150f, barHeight: 4.2f);
        var mesh = new MeshBuilder(2);
        mesh.Append(Meshes.Box(4f, 2.2f, 3.4f), Matrix4x4.CreateTranslation(0f, 1.1f, 0f));
        // A ridged roof: a block whose top is a thin line along the hut's length.
        Tanks.SolidBuilder.Block(mesh, 1, new Vector3(-2.3f, 2.2f, -1.9f), new Vector3(2.3f, 2.2f, 1.9f), new Vector3(-2.3f, 3.4f, -0.05f), new Vector3(2.3f, 3.4f, 0.05f));
        mesh.Append(Meshes.Box(0.9f, 1.5f, 0.05f), Matrix4x4.CreateTranslation(0.6f, 0.75f, 1.71f));
        Draw(root, mesh.Build("Hut"), Plaster, Thatch);
    });

    public static Template Fence { get; } = new("Fence", root =>
    {
        const float length = 6f;
        Guarded(root, new Vector3(length, 1.3f, 0.3f), startHealth: 50f, barHeight: 2f);
        var mesh = new MeshBuilder(2);
        for (int i = 0; i <= 4; i++)
            mesh.Append(Meshes.Box(0.18f, 1.3f, 0.18f), Matrix4x4.CreateTranslation(-length / 2f + i * length / 4f, 0.65f, 0f), firstSubMesh: 1);
        mesh.Append(Meshes.Box(length, 0.16f, 0.08f), Matrix4x4.CreateTranslation(0f, 0.45f, 0f));
        mesh.Append(Meshes.Box(length, 0.16f, 0.08f), Matrix4x4.CreateTranslation(0f, 1.0f, 0f));
        Draw(root, mesh.Build("Fence"), Wood, DarkWood);
    });

    private static void Guarded(SceneObject root, Vector3 size, float startHealth, float barHeight)
    {
        root.Tag = BaseShell.ObjectTag;
        root.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y / 2f, 0f) });
        Image bar = WorldHealthBar.Add(root, barHeight, width: 1.4f, hideWhileFull: true);
        root.AddComponent(new ObjectsHealth
        {
            startHealth = startHealth,
            healthBar = bar,
            object_to_destroy = root,
            Particles = Explosions.TankDestruction,
        });
    }

    private static void Draw(SceneObject root, Mesh mesh, Color first, Color second)
    {
        var renderer = root.AddComponent(new MeshRenderer { Mesh = mesh });
        renderer.Materials.AddRange([new Material(mesh.Name) { Color = first }, new Material(mesh.Name + " trim") { Color = second }]);
    }
}
