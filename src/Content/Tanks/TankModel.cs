using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Tanks;

/// <summary>Pieces every tank model is put together from, the player's and the enemies' alike.</summary>
internal static class TankModel
{
    /// <summary>Draws <paramref name="mesh"/> on <paramref name="holder"/>, sub-mesh i with material i.</summary>
    public static void Draw(SceneObject holder, Mesh mesh, params Material[] materials)
    {
        var renderer = holder.AddComponent(new MeshRenderer { Mesh = mesh });
        renderer.Materials.AddRange(materials);
    }

    /// <summary>The road wheel pairs along the hull, front to back evenly spaced, each its own object so it can spin.</summary>
    public static SceneObject[] RoadWheels(SceneObject root, PlayerTankMeshes meshes, TankProportions p, Material tyres, Material faces)
    {
        var wheels = new SceneObject[p.RoadWheels];
        float spacing = meshes.WheelSpacing(p);
        for (int i = 0; i < wheels.Length; i++)
        {
            float z = (i - (wheels.Length - 1) / 2f) * spacing;
            wheels[i] = root.Scene.CreateObject($"Wheel{i}", new Vector3(0f, meshes.WheelHeight, z), root);
            Draw(wheels[i], meshes.Wheel, tyres, faces);
        }
        return wheels;
    }
}
