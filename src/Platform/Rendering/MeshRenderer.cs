using TankBattle.Platform.Scenes;

namespace TankBattle.Platform.Rendering;

/// <summary>Draws a mesh at its scene object's pose: sub-mesh i with material i (the last material serves the rest).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public List<Material> Materials { get; } = [];

    /// <summary>Whether the object gets a soft round shadow on the ground under it when the quality level has shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Scenery that never moves, changes its mesh or its materials once the scene has started: a host may merge it with
    /// the other static renderers of the same look and draw them together. Turning its object off or removing it still takes effect.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The first material.</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null)
            {
                Materials.Clear();
                return;
            }
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    /// <summary>The material that sub-mesh <paramref name="subMesh"/> is drawn with, or null with none at all.</summary>
    public Material? MaterialFor(int subMesh) =>
        Materials.Count == 0 ? null : Materials[Math.Min(subMesh, Materials.Count - 1)];
}
