namespace TankBattle.Benchmark;

/// <summary>
/// The benchmark camera's way over the heaviest level, counted in frames so that every run sees the same pictures:
/// low over the player's start, along the front of the enemy line, over the wall to the tanks behind it, up high over
/// the whole field and down again to the start. A smooth closed curve through the stops, one lap every
/// <see cref="LapFrames"/>.
/// </summary>
internal static class FlythroughPath
{
    public const int LapFrames = 1800;

    /// <summary>Where the camera is and what it looks at, at each stop; the stops are evenly spaced in frames.</summary>
    private static readonly (Vector3 Eye, Vector3 Target)[] Stops =
    [
        (new(-56f, 5f, -76f), new(-70f, 1f, -56f)),
        (new(-44f, 7f, -50f), new(-10f, 1f, -16f)),
        (new(12f, 8f, -34f), new(0f, 1f, -12f)),
        (new(34f, 13f, -4f), new(0f, 1f, 36f)),
        (new(0f, 62f, -72f), new(0f, 0f, 8f)),
        (new(-62f, 32f, -92f), new(-56f, 0f, -48f)),
    ];

    public static (Vector3 Eye, Vector3 Target) At(int frame)
    {
        double lap = (double)(frame % LapFrames) / LapFrames * Stops.Length;
        int stop = (int)lap;
        float t = (float)(lap - stop);
        return (Through(stop, t, s => s.Eye), Through(stop, t, s => s.Target));
    }

    /// <summary>A point of the Catmull-Rom curve between stop <paramref name="stop"/> and the next.</summary>
    private static Vector3 Through(int stop, float t, Func<(Vector3 Eye, Vector3 Target), Vector3> part)
    {
        Vector3 p0 = part(Stops[(stop + Stops.Length - 1) % Stops.Length]), p1 = part(Stops[stop]);
        Vector3 p2 = part(Stops[(stop + 1) % Stops.Length]), p3 = part(Stops[(stop + 2) % Stops.Length]);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
