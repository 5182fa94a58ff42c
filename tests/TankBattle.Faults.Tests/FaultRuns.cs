using System.Globalization;

namespace TankBattle.Faults.Tests;

/// <summary>How long the suite runs: short by default, as long as asked through the environment.</summary>
internal static class FaultRuns
{
    public const string RunsVariable = "TANKBATTLE_FAULT_RUNS";
    public const string SoakVariable = "TANKBATTLE_SOAK_MINUTES";
    public const string WindowSoakVariable = "TANKBATTLE_WINDOW_SOAK_MINUTES";

    /// <summary>Kills of the playing game; the backend, slower to restart, gets a sixth of them.</summary>
    public static int GameKills => Number(RunsVariable, 240);

    public static int BackendKills => Math.Max(6, GameKills / 6);

    public static double SoakMinutes => Number(SoakVariable, 1.0);

    /// <summary>The window soak: a warm-up minute, then at least half a minute more.</summary>
    public static double WindowSoakMinutes => Number(WindowSoakVariable, 2.0);

    /// <summary>Children run side by side, a few fewer than the cores so that the machine stays responsive.</summary>
    public static int Lanes => Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    private static int Number(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;

    private static double Number(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n > 0 ? n : fallback;
}
