using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Cameras;

/// <summary>
/// Keeps the rig's camera in front of whatever stands between the pivot (its parent) and where the camera wants to be:
/// it eases towards 90% of the distance to the first obstacle, never nearer than <see cref="minDistance"/>.
/// </summary>
public sealed class CameraCollision : Component, IEveryFrame
{
    public const float ObstacleMargin = 0.9f;

    public float minDistance = 1.0f;
    public float maxDistance = 4.0f;
    public float smooth = 10.0f;
    private Vector3 dollydir;
    public float distance;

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
    }
}
