using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Cameras;

/// <summary>
/// Keeps the rig's camera in front of whatever stands between the pivot (its parent) and where the camera wants to be:
/// it eases towards 90% of the distance to the first obstacle, never nearer than <see cref="minDistance"/>. Where the land
/// has no collider (past the field's edge), <see cref="floor"/> keeps it over the land all the same.
/// </summary>
public sealed class CameraCollision : Component, IEveryFrame
{
    public const float ObstacleMargin = 0.9f;

    public float minDistance = 1.0f;
    public float maxDistance = 4.0f;
    public float smooth = 10.0f;
    private Vector3 dollydir;
    public float distance;

    /// <summary>
    /// The lowest the camera may be at a point (x, z) of the world; none when null. Where its dolly runs under it, the
    /// camera comes in before that point at once, as it does before a collider.
    /// </summary>
    public Func<float, float, float>? floor;

    /// <summary>How finely the camera steps in along its dolly to find where it clears the floor.</summary>
    private const float FloorStep = 0.25f;

    public Vector3 DollyDirection => dollydir;

    protected override void OnCreate()
    {
        Vector3 local = Owner.LocalPosition;
        float length = local.Length();
        dollydir = length > 0.00001f ? local / length : Vector3.Zero;
        distance = length;
    }

    public void EveryFrame()
    {
        SceneObject? pivot = Owner.Parent;
        if (pivot is null) return;
        Vector3 desired = pivot.TransformPoint(dollydir * maxDistance);
        distance = PhysicsWorld.Of(Scene).LineCast(pivot.Position, desired, out RayHit hit)
            ? Math.Clamp(hit.Distance * ObstacleMargin, minDistance, maxDistance)
            : maxDistance;
        float t = Math.Clamp(smooth * Clock.DeltaTime, 0f, 1f);
        Owner.LocalPosition += (dollydir * distance - Owner.LocalPosition) * t;
        if (floor is not null) KeepOverFloor(pivot, floor);
    }

    /// <summary>Brings the camera in to just before the first point along its dolly, from the pivot out, that is under the floor.</summary>
    private void KeepOverFloor(SceneObject pivot, Func<float, float, float> lowest)
    {
        float length = Owner.LocalPosition.Length();
        for (float along = FloorStep; along <= length; along += FloorStep)
        {
            Vector3 at = pivot.TransformPoint(dollydir * along);
            if (at.Y >= lowest(at.X, at.Z)) continue;
            Owner.LocalPosition = dollydir * MathF.Max(minDistance, along - FloorStep);
            return;
        }
        Vector3 end = Owner.Position;
        if (end.Y < lowest(end.X, end.Z)) Owner.LocalPosition = dollydir * MathF.Max(minDistance, length - FloorStep);
    }
}
