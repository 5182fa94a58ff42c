using TankBattle.Platform.Physics;

namespace TankBattle.Bot;

/// <summary>
/// Ground the tank should keep out of, seen from above: a pond, a pillbox's lane (boxes) or an enemy gun's reach (a
/// circle). <see cref="Depth"/> says how far inside a point lies, so that a planner can weigh a little against a lot.
/// </summary>
internal readonly record struct DangerZone(SceneObject Owner, Vector3 Centre, Vector2 HalfSize, float Radius)
{
    public static DangerZone Of(BoxCollider box) => new(box.Owner, box.Center, new Vector2(box.Size.X, box.Size.Z) / 2f, 0f);

    public static DangerZone Of(CylinderCollider cylinder) => new(cylinder.Owner, cylinder.Center, Vector2.Zero, cylinder.Radius);

    /// <summary>How far inside the zone grown by <paramref name="margin"/> the point lies, 0 outside it.</summary>
    public float Depth(Vector3 point, float margin)
    {
        if (Radius > 0f)
        {
            Vector3 centre = Owner.TransformPoint(Centre);
            float across = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(point.X, point.Z));
            return MathF.Max(0f, Radius + margin - across);
        }
        Vector3 local = Owner.InverseTransformPoint(point) - Centre;
        float x = HalfSize.X + margin - MathF.Abs(local.X);
        float z = HalfSize.Y + margin - MathF.Abs(local.Z);
        return x > 0f && z > 0f ? MathF.Min(x, z) : 0f;
    }
}
