using System.Numerics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tanks;

/// <summary>How a tank's hull follows the ground under it: a blend towards the surface of the ground below it, when that is near.</summary>
public static class GroundAlignment
{
    public const float RayLength = 5f;
    public const float BlendRate = 7.5f;

    /// <summary>
    /// Blends the tank's rotation towards one whose up is the normal of the ground (terrain, ground slab) under it, by
    /// <paramref name="deltaTime"/> × <see cref="BlendRate"/> (at most all the way). With no ground within
    /// <see cref="RayLength"/> below it the rotation stays as it is; false then.
    /// </summary>
    public static bool Align(SceneObject tank, float deltaTime)
    {
        if (tank.Scene.Physics is not PhysicsWorld world) return false;
        Vector3 at = tank.Position;
        if (!world.GroundAt(at, out float height, out Vector3 normal) || at.Y - height > RayLength) return false;
        Quaternion current = tank.Rotation;
        Quaternion target = FromTo(tank.Up, normal) * current;
        tank.Rotation = Quaternion.Lerp(current, target, MathF.Min(deltaTime * BlendRate, 1f));
        return true;
    }

    /// <summary>The shortest turn that takes direction <paramref name="from"/> onto <paramref name="to"/> (both unit length).</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 axis = Vector3.Cross(from, to);
        float cos = Vector3.Dot(from, to);
        // Opposite directions have no single shortest turn; a tank's up never points into the ground it stands on.
        if (cos <= -0.9999f) return Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(axis, 1f + cos));
    }
}
