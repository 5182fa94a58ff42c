namespace TankBattle.Content.Enemies;

/// <summary>The rectangle of world coordinates an enemy tank picks its destinations in.</summary>
public readonly record struct WanderArea(float MinX, float MaxX, float MinZ, float MaxZ)
{
    public static WanderArea Default { get; } = new(-50f, 50f, -50f, 50f);

    public bool Contains(Vector3 point, float margin = 0f) =>
        point.X >= MinX - margin && point.X <= MaxX + margin && point.Z >= MinZ - margin && point.Z <= MaxZ + margin;
}
