using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenery;

/// <summary>
/// Makes a water area flow: on the first frame it finds the wave planes below its object by name, and after every frame
/// slides each plane's wave texture by play time along one direction. Paused, the water stands still.
/// </summary>
public sealed class WaterGroup : Component, IAfterFrame
{
    public float waveSpeed;
    public Vector2 waveDirection;
    public string? nameToFind;
    public List<SceneObject> waterWavePlains = [];

    private readonly List<Material?> _materials = [];

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(nameToFind)) Engine.Log.Error($"{Owner.Name} | nameToFind is null.");
        Collect(Owner);
        if (waterWavePlains.Count == 0)
            Engine.Log.Error($"{Owner.Name} contains no object with the name \"{nameToFind}\".");
        // Each plane scrolls a material of its own, so planes sharing one do not move anything else that uses it.
        foreach (SceneObject plane in waterWavePlains)
        {
            MeshRenderer? renderer = plane.GetComponent<MeshRenderer>();
            Material? own = renderer?.Material?.Copy();
            if (own is not null) renderer!.Material = own;
            _materials.Add(own);
        }
    }

    /// <summary>Depth first, the object before its children; inactive objects and what is below them are left out.</summary>
    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        if (!string.IsNullOrEmpty(nameToFind) && o.Name == nameToFind) waterWavePlains.Add(o);
        foreach (SceneObject child in o.Children) Collect(child);
    }

    public void AfterFrame()
    {
        if (waterWavePlains.Count == 0) return;
        float travelled = (float)Clock.Time * waveSpeed;
        Vector2 offset = new(travelled * waveDirection.X, travelled * waveDirection.Y);
        for (int i = 0; i < waterWavePlains.Count; i++)
        {
            if (waterWavePlains[i].IsRemoved || _materials[i] is not { } material) continue;
            material.MainTextureOffset = offset;
        }
    }
}
