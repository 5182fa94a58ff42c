using System.Text.Json;
using Microsoft.Extensions.Configuration;
using TankBattle.Platform.Services;

namespace TankBattle.Services.Configuration;

/// <summary>
/// The game's settings, later sources over earlier ones: each setting's default in code, "settings.json" in the data
/// folder, environment variables prefixed "TANKBATTLE_" (a double underscore for each ':'), and the command line's
/// <c>--set Key=Value</c>. A settings file that cannot be read is left out with one log line.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "TANKBATTLE_";

    public static IConfiguration Load(string dataFolder, IEnumerable<KeyValuePair<string, string?>> overrides, IPlatformLog log)
    {
        var builder = new ConfigurationBuilder();
        string file = Path.Combine(dataFolder, FileName);
        if (File.Exists(file) && IsReadableJson(file, log)) builder.AddJsonFile(file, optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddInMemoryCollection(overrides);
        return builder.Build();
    }

    private static bool IsReadableJson(string file, IPlatformLog log)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file));
            if (document.RootElement.ValueKind == JsonValueKind.Object) return true;
            log.Warning($"The settings file {file} does not hold a JSON object; its settings are ignored.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {file} cannot be read ({e.GetType().Name}); its settings are ignored.");
        }
        return false;
    }
}
