/*
 * Checks how GameSettings.Load combines a settings file in a folder with overrides passed as key
 * and value pairs. Each test writes the file into its own temporary folder, loads it, and checks
 * the merged values and the log.
 */
using Microsoft.Extensions.Configuration;
using TankBattle.Platform.Services;
using TankBattle.Services.Configuration;

namespace TankBattle.Services.Tests;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-settings-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private IConfiguration Load(params (string Key, string Value)[] overrides) =>
        GameSettings.Load(_folder, overrides.Select(o => new KeyValuePair<string, string?>(o.Key, o.Value)), _log);

    [Fact]
    public void The_command_line_wins_over_the_settings_file()
    {
        File.WriteAllText(Path.Combine(_folder, GameSettings.FileName), """{ "Ads": { "Enabled": false, "GameId": "1234567" } }""");
        IConfiguration settings = Load(("Ads:GameId", "7654321"));
        // The JSON provider turns the literal false into the text "False", while an override keeps
        // the text it was given.
        Assert.Equal("False", settings["Ads:Enabled"]);
        Assert.Equal("7654321", settings["Ads:GameId"]);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Broken JSON, a top-level array and an empty file are treated alike: the overrides still load
    /// and one line is logged.
    /// </summary>
    [Theory]
    [InlineData("{ \"Ads\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void An_unreadable_settings_file_is_left_out_with_one_line(string content)
    {
        File.WriteAllText(Path.Combine(_folder, GameSettings.FileName), content);
        IConfiguration settings = Load(("Ads:Enabled", "true"));
        Assert.Equal("true", settings["Ads:Enabled"]);
        Assert.Single(_log.Lines);
    }
}
