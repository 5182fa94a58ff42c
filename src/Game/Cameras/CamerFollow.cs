using System.Numerics;

namespace TankBattle.Game.Cameras;

/// <summary>
/// Eases its object towards a fixed offset from the target once every component has moved for the frame: each frame it
/// covers <see cref="SmoothFactor"/> of the way, whatever the frame rate.
/// </summary>
public sealed class CamerFollow : Component, IAfterFrame
{
    public SceneObject? target;
    public Vector3 _cameraOffSet;
    public float SmoothFactor = 0.5f;

    public void SetCameraTarget(SceneObject playerTransform) => target = playerTransform;

    public void AfterFrame()
    {
        if (target is null) return;
        Vector3 wanted = target.Position + _cameraOffSet;
        Owner.Position = Slerp(Owner.Position, wanted, Math.Clamp(SmoothFactor, 0f, 1f));
    }

    /// <summary>
    /// Spherical interpolation of two points taken as vectors from the origin: the direction turns by <paramref name="t"/>
    /// of the angle between them and the length changes linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / fromLength, b = to / toLength;
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(cos);
        float length = fromLength + (toLength - fromLength) * t;
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        Vector3 direction;
        if (MathF.PI - angle < 1e-5f)
        {
            // Opposite directions: any axis at right angles to them will do.
            Vector3 axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? new Vector3(1f, 0f, 0f) : new Vector3(0f, 0f, 1f));
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            float sin = MathF.Sin(angle);
            direction = a * (MathF.Sin((1f - t) * angle) / sin) + b * (MathF.Sin(t * angle) / sin);
        }
        return direction * length;
    }
}
