using Microsoft.Extensions.Configuration;

namespace TankBattle.Backend;

/// <summary>
/// The settings of a backend run from the command line: appsettings.json beside the program, then TANKBATTLE_BACKEND__*
/// environment variables, then the command line (--port, --bind, --data, --postgres, --postgres-password-file, --key, --operator-key, --smtp or
/// any --Backend:Name=value).
/// </summary>
public static class BackendConfiguration
{
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--port"] = "Backend:Port",
        ["--bind"] = "Backend:BindAddress",
        ["--data"] = "Backend:DataFolder",
        ["--postgres"] = "Backend:PostgresConnectionString",
        ["--postgres-password-file"] = "Backend:PostgresPasswordFile",
        ["--key"] = "Backend:WebApiKey",
        ["--operator-key"] = "Backend:OperatorKey",
        ["--smtp"] = "Backend:SmtpRelay",
    };

    public static BackendSettings Load(string[] args)
    {
        IConfiguration configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("TANKBATTLE_")
            .AddCommandLine(args, Switches)
            .Build();
        BackendSettings settings = configuration.GetSection("Backend").Get<BackendSettings>() ?? new BackendSettings();
        return string.IsNullOrWhiteSpace(settings.DataFolder) ? settings with { DataFolder = DefaultDataFolder } : settings;
    }

    /// <summary>
    /// The "backend" folder of the game's own data folder, where the game's embedded backend keeps its store: run alone,
    /// the backend and its push command find the same accounts and devices as the game on this machine.
    /// </summary>
    public static string DefaultDataFolder => Path.Combine(
        Environment.GetFolderPath(OperatingSystem.IsWindows() ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.LocalApplicationData),
        "TankBattle", "backend");
}
