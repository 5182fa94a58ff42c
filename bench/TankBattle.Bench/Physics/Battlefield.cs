namespace TankBattle.Bench.Physics;

/// <summary>
/// One battle for both sides of the comparison: a flat ground, 200 tank-sized boxes driving in circles with set
/// velocities and 500 shells at 100 units/s that start again from their muzzle once they have flown 40 units or hit something.
/// </summary>
internal sealed class Battlefield
{
    public const int Tanks = 200;
    public const int Shells = 500;
    public const float StepSeconds = 1f / 50f;
    public const float TankSpeed = 5f;
    public const float TankTurn = 0.5f;
    public const float ShellSpeed = 100f;
    public const float ShellRange = 40f;
    public static readonly Vector3 TankSize = new(2.4f, 1.2f, 4f);
    public const float TankMass = 30f;
    public const float ShellRadius = 0.1f;
    public const float ShellMass = 0.2f;

    public Battlefield()
    {
        var random = new Random(7);
        for (int i = 0; i < Tanks; i++)
        {
            TankPositions[i] = new Vector3(i % 20 * 15f - 142f, TankSize.Y / 2f, i / 20 * 15f - 67f);
            TankYaws[i] = (float)random.NextDouble() * MathF.Tau;
        }
        for (int i = 0; i < Shells; i++)
        {
            ShellStarts[i] = new Vector3((float)random.NextDouble() * 280f - 140f, 0.8f, (float)random.NextDouble() * 130f - 65f);
            float heading = (float)random.NextDouble() * MathF.Tau;
            ShellVelocities[i] = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * ShellSpeed;
        }
    }

    public Vector3[] TankPositions { get; } = new Vector3[Tanks];
    public float[] TankYaws { get; } = new float[Tanks];
    public Vector3[] ShellStarts { get; } = new Vector3[Shells];
    public Vector3[] ShellVelocities { get; } = new Vector3[Shells];

    /// <summary>The velocity a tank is driven with: forward at its speed, keeping what gravity gives it.</summary>
    public static Vector3 Drive(Vector3 forward, Vector3 velocity) => forward * TankSpeed + new Vector3(0f, velocity.Y, 0f);

    public static bool ShellIsSpent(Vector3 position, Vector3 start, Vector3 velocity) =>
        Vector3.DistanceSquared(position, start) > ShellRange * ShellRange || velocity.LengthSquared() < 0.25f * ShellSpeed * ShellSpeed;
}
