using System.Numerics;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Combat;

/// <summary>
/// Where a shell goes: its path from the muzzle under the world's gravity, worked out step by step as the physics
/// step moves it, and cast piece by piece against the scene's colliders. A shell joins the world at the first physics
/// step after it was fired and that step carries it at its muzzle velocity; from the next one on, each step adds the
/// step's gravity to its velocity and then moves it.
/// </summary>
public static class ShellPath
{
    /// <summary>How close to the point the elevation is worked out, in scene units of height there.</summary>
    private const float HeightTolerance = 0.02f;

    /// <summary>The friction between a shell and what it strikes (both keep the physics layer's default).</summary>
    private const float SlideFriction = 0.5f;

    /// <summary>
    /// Where a shell fired from <paramref name="muzzle"/> at <paramref name="velocity"/> strikes within
    /// <paramref name="seconds"/> of flight, in physics steps of <paramref name="step"/> seconds: the first collider
    /// its path meets (trigger volumes and other shells are passed by, as a shell passes them). For a shell of
    /// <paramref name="radius"/> the point is on the face it meets, under where the shell ends the step in which it
    /// touches: the step stops its motion into the face and it slides along it for the rest of the step, and that is
    /// where its explosion stands. At a glancing angle that can be well past where its centre's line meets the face.
    /// </summary>
    public static bool Strike(PhysicsWorld world, Vector3 muzzle, Vector3 velocity, float step, float seconds, out RayHit hit, float radius = 0f)
    {
        hit = default;
        if (!(step > 0f) || !float.IsFinite(seconds)) return false;
        Vector3 gravity = world.Gravity;
        Vector3 up = UpAgainst(gravity);
        Vector3 at = muzzle;
        int steps = (int)MathF.Ceiling(seconds / step);
        for (int i = 0; i < steps; i++)
        {
            if (i > 0) velocity += gravity * step;
            Vector3 next = at + velocity * step;
            if (Touches(world, at, next, radius, up, out hit))
            {
                if (radius > 0f) hit = EndOfTouchingStep(hit, at, velocity, step, radius);
                return true;
            }
            at = next;
        }
        return false;
    }

    /// <summary>The way up: against gravity, or the world's up where there is none.</summary>
    private static Vector3 UpAgainst(Vector3 gravity) => gravity.LengthSquared() > 1e-12f ? -Vector3.Normalize(gravity) : Vectors.Up;

    /// <summary>
    /// Whether a shell of <paramref name="radius"/> touches something on one step's piece of its path: its centre's
    /// line, reaching a radius past the piece's end, or its underside's line (what it grazes on the way down).
    /// </summary>
    private static bool Touches(PhysicsWorld world, Vector3 from, Vector3 to, float radius, Vector3 up, out RayHit hit)
    {
        Vector3 along = Vector3.Normalize(to - from);
        bool ahead = CastPiece(world, from, to + along * radius, out hit);
        if (radius <= 0f || !CastPiece(world, from - up * radius, to - up * radius, out RayHit under)) return ahead;
        if (!ahead || under.Distance < hit.Distance) hit = under;
        return true;
    }

    /// <summary>
    /// The elevation (degrees over the horizon) that puts a shell leaving <paramref name="muzzle"/> at
    /// <paramref name="speed"/> on <paramref name="target"/>: the flatter of the two, refined on the stepped path.
    /// Null when the point lies beyond reach at any elevation.
    /// </summary>
    public static float? Elevation(Vector3 muzzle, Vector3 target, float speed, Vector3 gravity, float step)
    {
        Vector3 up = UpAgainst(gravity);
        Vector3 across = target - muzzle;
        float rise = Vector3.Dot(across, up);
        float distance = (across - rise * up).Length();
        float g = gravity.Length();
        if (distance < 1e-3f) return rise >= 0f ? 90f : -90f;
        float elevation;
        if (g < 1e-6f) elevation = MathF.Atan2(rise, distance);
        else
        {
            float v2 = speed * speed;
            float discriminant = v2 * v2 - g * (g * distance * distance + 2f * rise * v2);
            if (discriminant < 0f) return null;
            elevation = MathF.Atan((v2 - MathF.Sqrt(discriminant)) / (g * distance));
        }
        // The stepped path and the smooth one part by a few hundredths of a unit per second of flight; correcting by
        // the height missed at the point's distance takes that out.
        for (int round = 0; round < 3 && g >= 1e-6f && step > 0f; round++)
        {
            float miss = rise - HeightAt(distance, elevation, speed, g, step);
            if (MathF.Abs(miss) < HeightTolerance) break;
            float cos = MathF.Cos(elevation);
            elevation += miss * cos * cos / distance;
        }
        return elevation * 180f / MathF.PI;
    }

    /// <summary>The stepped path's height over the muzzle where it has gone <paramref name="distance"/> across, between the two steps round it.</summary>
    private static float HeightAt(float distance, float elevation, float speed, float g, float step)
    {
        float across = speed * MathF.Cos(elevation) * step;
        if (across <= 1e-6f) return float.NegativeInfinity;
        float steps = distance / across;
        float k = MathF.Floor(steps);
        float before = HeightAfter(k, elevation, speed, g, step), after = HeightAfter(k + 1f, elevation, speed, g, step);
        return before + (after - before) * (steps - k);
    }

    /// <summary>After k steps: v·sin(e)·k·step − g·step²·(k − 1)·k/2, the first step being free of gravity.</summary>
    private static float HeightAfter(float k, float elevation, float speed, float g, float step) =>
        speed * MathF.Sin(elevation) * k * step - g * step * step * (k - 1f) * k / 2f;

    /// <summary>
    /// Where the shell ends the step in which it touches the face of <paramref name="hit"/>, having started it at
    /// <paramref name="pieceStart"/>: the step lets it close the gap to the face and no more, friction takes from its
    /// motion along the face as much as half the speed into the face that was stopped, and it slides on for the whole
    /// step. The point returned is on the face under the shell.
    /// </summary>
    private static RayHit EndOfTouchingStep(RayHit hit, Vector3 pieceStart, Vector3 velocity, float step, float radius)
    {
        Vector3 normal = hit.Normal;
        float into = -Vector3.Dot(velocity, normal);
        if (into <= 1e-6f) return hit;
        float gap = MathF.Max(Vector3.Dot(pieceStart - hit.Point, normal) - radius, 0f);
        float stopped = MathF.Max(into - gap / step, 0f);
        Vector3 along = velocity + into * normal;
        float alongSpeed = along.Length();
        if (alongSpeed > 1e-6f) along *= MathF.Max(0f, 1f - SlideFriction * stopped / alongSpeed);
        Vector3 centre = pieceStart - normal * gap + along * step;
        return hit with { Point = centre - normal * radius };
    }

    /// <summary>One step's piece of the path; a shell in flight along it is looked past.</summary>
    private static bool CastPiece(PhysicsWorld world, Vector3 from, Vector3 to, out RayHit hit)
    {
        for (int passed = 0; passed < 4; passed++)
        {
            if (!world.LineCast(from, to, out hit)) return false;
            if (hit.Struck.GetComponent<Shell>() is null) return true;
            Vector3 along = Vector3.Normalize(to - from);
            from = hit.Point + along * 0.5f;
            if (Vector3.Dot(to - from, along) <= 0f) return false;
        }
        hit = default;
        return false;
    }
}
