namespace TankBattle.Content.Tanks;

/// <summary>The line a track runs along, seen from the side (z forward, y up): tight round the wheels it wraps.</summary>
internal static class TrackLoop
{
    /// <summary>
    /// The outline round <paramref name="wheels"/> (centres in z, y and radii), counter-clockwise: forward along the
    /// bottom run, up round the front, back along the top and down round the rear.
    /// </summary>
    public static Vector2[] Around(ReadOnlySpan<(Vector2 Centre, float Radius)> wheels, int pointsPerWheel = 12)
    {
        var points = new List<Vector2>(wheels.Length * pointsPerWheel);
        foreach (var (centre, radius) in wheels)
            for (int i = 0; i < pointsPerWheel; i++)
            {
                float a = MathF.Tau * i / pointsPerWheel;
                points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        return ConvexHull(points);
    }

    public static float Length(ReadOnlySpan<Vector2> loop)
    {
        float total = 0f;
        for (int i = 0; i < loop.Length; i++) total += Vector2.Distance(loop[i], loop[(i + 1) % loop.Length]);
        return total;
    }

    /// <summary>The convex hull, counter-clockwise, with no three corners on one line.</summary>
    private static Vector2[] ConvexHull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>(points.Count + 1);
        static float Turn(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                Vector2 p = pass == 0 ? points[k] : points[points.Count - 1 - k];
                while (hull.Count >= start + 2 && Turn(hull[^2], hull[^1], p) <= 1e-6f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return [.. hull];
    }
}
