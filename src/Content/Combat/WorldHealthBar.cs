using TankBattle.Game.Combat;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Combat;

/// <summary>
/// A health bar that stands in the scene above what it belongs to and faces the camera: a dark back and a red fill
/// that shortens towards its left end. Its image is not drawn itself: it holds the fraction the fill shows.
/// </summary>
public static class WorldHealthBar
{
    public const float DefaultWidth = 2f;

    private static readonly Color BarBack = new(30, 30, 30, 220);
    private static readonly Color BarFill = new(214, 60, 48);

    /// <param name="owner">The bar becomes its child, <paramref name="height"/> above its origin.</param>
    /// <param name="hideWhileFull">Show the bar only once something has been taken off (scenery that is not yet damaged stays clean).</param>
    public static Image Add(SceneObject owner, float height, float width = DefaultWidth, bool hideWhileFull = false)
    {
        Scene scene = owner.Scene;
        SceneObject holder = scene.CreateObject("HealthBar", new Vector3(0f, height, 0f), owner);
        holder.AddComponent<HealthBar>();
        var image = holder.AddComponent(new Image { FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        SceneObject back = scene.CreateObject("Back", new Vector3(0f, 0f, 0.02f), holder);
        back.AddComponent(Renderer(Meshes.Box(width + 0.1f, 0.3f, 0.02f), "BarBack", BarBack));
        SceneObject fill = scene.CreateObject("Fill", holder);
        fill.AddComponent(Renderer(Meshes.Box(width, 0.2f, 0.03f), "BarFill", BarFill));
        holder.AddComponent(new WorldBarFill { Source = image, Fill = fill, Width = width, Back = hideWhileFull ? back : null });
        return image;
    }

    private static MeshRenderer Renderer(Mesh mesh, string name, Color color) =>
        new() { Mesh = mesh, Material = new Material(name) { Color = color }, CastShadows = false };
}
