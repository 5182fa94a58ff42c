namespace TankBattle.Bot;

/// <summary>The gun's arithmetic: how high to lay the barrel for a shell to fall on a point, and where to aim at a mover.</summary>
internal static class Ballistics
{
    /// <summary>
    /// The lower of the two elevations (radians above the horizon) at which a shell leaving at <paramref name="speed"/>
    /// meets a point <paramref name="distance"/> away across the ground and <paramref name="rise"/> above the muzzle;
    /// null when the point is out of reach at any elevation.
    /// </summary>
    public static float? Elevation(float distance, float rise, float speed, float gravity)
    {
        if (distance < 1e-3f) return rise >= 0f ? MathF.PI / 2f : -MathF.PI / 2f;
        if (gravity < 1e-6f) return MathF.Atan2(rise, distance);
        float v2 = speed * speed;
        float discriminant = v2 * v2 - gravity * (gravity * distance * distance + 2f * rise * v2);
        if (discriminant < 0f) return null;
        return MathF.Atan((v2 - MathF.Sqrt(discriminant)) / (gravity * distance));
    }

    /// <summary>
    /// Where to aim so that a shell meets a target moving at a steady <paramref name="velocity"/>: its place after the
    /// flight time, found by a few rounds of fixed-point refinement (the flight time of a flat shot is close enough).
    /// </summary>
    public static Vector3 LeadPoint(Vector3 muzzle, Vector3 target, Vector3 velocity, float speed)
    {
        Vector3 aim = target;
        for (int i = 0; i < 3; i++)
        {
            float flight = Vector3.Distance(muzzle, aim) / speed;
            aim = target + velocity * flight;
        }
        return aim;
    }
}
