using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Templates;

/// <summary>
/// A plain tank shape in one mesh: hull, turret and barrel in sub-mesh 0, the two tracks in sub-mesh 1.
/// The check scene and the window benchmark draw it until the player tank templates exist.
/// </summary>
public static class TankSilhouette
{
    public static Mesh Build()
    {
        var body = new MeshBuilder(2);
        body.Append(Meshes.Box(1.8f, 0.6f, 2.6f), Matrix4x4.CreateTranslation(0f, 0.65f, 0f));
        body.Append(Meshes.Box(1.1f, 0.45f, 1.2f), Matrix4x4.CreateTranslation(0f, 1.17f, -0.1f));
        body.Append(Meshes.Cylinder(0.09f, 1.4f, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1.2f, 1.1f));
        Mesh track = Meshes.Box(0.45f, 0.55f, 2.9f);
        body.Append(track, Matrix4x4.CreateTranslation(-1.05f, 0.3f, 0f), firstSubMesh: 1);
        body.Append(track, Matrix4x4.CreateTranslation(1.05f, 0.3f, 0f), firstSubMesh: 1);
        return body.Build("Tank");
    }
}
