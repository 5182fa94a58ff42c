using System.Numerics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Player;

/// <summary>
/// Moves the treads of a four-material track model with the button drive's commands: materials 0 and 1 are the
/// runs of one track, 2 and 3 those of the other, and each pair runs in opposite directions.
/// </summary>
public sealed class TrackScroll : Component, IEveryFrame
{
    public MeshRenderer? rend;
    public float speed = 10f;

    protected override void OnFirstFrame() => rend = GetComponent<MeshRenderer>();

    public void EveryFrame()
    {
        float f = PlayerTankDrive.forwardBack, t = PlayerTankDrive.leftRight;
        float d = speed * Clock.DeltaTime;
        if (f < 0f) Set(d, -d, d, -d);
        else if (f > 0f) Set(-d, d, -d, d);
        else if (t < 0f) Set(-d, d, d, -d);
        else if (t > 0f) Set(d, -d, -d, d);
    }

    /// <summary>Sets the v offsets (the u offsets to 0); the offset is set, not added to.</summary>
    private void Set(float v0, float v1, float v2, float v3)
    {
        if (rend is null) return;
        List<Material> materials = rend.Materials;
        SetOffset(materials, 0, v0);
        SetOffset(materials, 1, v1);
        SetOffset(materials, 2, v2);
        SetOffset(materials, 3, v3);
    }

    private static void SetOffset(List<Material> materials, int index, float v)
    {
        if (index < materials.Count) materials[index].MainTextureOffset = new Vector2(0f, v);
    }
}
