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
        if (File.Exists(file) && ReadableJson(file, log) is { } content) builder.AddJsonStream(new MemoryStream(content));
        builder.AddEnvironmentVariables(EnvironmentPrefix);
        builder.AddInMemoryCollection(overrides);
        return builder.Build();
    }

    /// <summary>The file's bytes when they hold settings; null, with one log line, when they do not.</summary>
    private static byte[]? ReadableJson(string file, IPlatformLog log)
    {
        try
        {
            byte[] content = File.ReadAllBytes(file);
            using (JsonDocument document = JsonDocument.Parse(content))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    log.Warning($"The settings file {file} does not hold a JSON object; its settings are ignored.");
                    return null;
                }
            }
            // The settings reader has rules of its own beyond JSON: a setting named twice (names ignore case) is refused.
            new ConfigurationBuilder().AddJsonStream(new MemoryStream(content)).Build();
            return content;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            string reason = e is FormatException ? e.Message : e.GetType().Name;
            log.Warning($"The settings file {file} cannot be read ({reason}); its settings are ignored.");
            return null;
        }
    }
}
