/*
 * Turns a configuration section's strings into text, flags and seconds, where a missing key gives
 * the fallback silently and an unreadable flag or number gives it with a warning.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using TankBattle.Platform.Services;

namespace TankBattle.Services.Configuration;

/// <summary>Reads one section's values; a value that cannot be read keeps its default, with one log line.</summary>
public sealed class SectionReader(IConfigurationSection section, IPlatformLog log)
{
    /// <summary>
    /// A key that is present but blank gives "", not the fallback.
    /// </summary>
    public string Text(string key, string fallback) => section[key] is { } value ? value.Trim() : fallback;

    public bool Flag(string key, bool fallback)
    {
        string? value = section[key];
        if (value is null) return fallback;
        if (bool.TryParse(value.Trim(), out bool flag)) return flag;
        Unreadable(key, value, fallback ? "true" : "false");
        return fallback;
    }

    public double Seconds(string key, double fallback)
    {
        string? value = section[key];
        if (value is null) return fallback;
        // Reads the same under any system language: "2.5" is accepted, while "2,5", "-1" and "NaN"
        // fall back.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && double.IsFinite(seconds) && seconds >= 0)
            return seconds;
        Unreadable(key, value, fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>
    /// Logs the full key, such as Ads:Enabled, so the entry can be found.
    /// </summary>
    private void Unreadable(string key, string value, string fallback) =>
        log.Warning($"The setting {section.Path}:{key} = '{value}' cannot be read; {fallback} is used.");
}
