/*
 * Runs the game as a child process and checks what a caller of the command line gets: the exit
 * code, the standard output and the error stream. Run starts TankBattle.dll from the tests' own
 * output folder and returns all three. State dumps, benchmark figures and bot results are then
 * parsed as JSON from the output, while the failure cases look at the exit code and the error
 * text. Tests that pass --data point the game at _data, a temporary folder made for each test and
 * deleted after it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TankBattle.Tests;

public sealed class HeadlessCommandTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("cli-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Blocks until the child process exits, so the command line has to be one that ends by itself:
    /// a frame count, a bot run or an error.
    /// </summary>
    internal static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "TankBattle.dll"), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        // The error stream is read in the background while the output is read to its end. Reading
        // one after the other could hang: the child would block on a full pipe that nobody is
        // emptying, and never close the other.
        Task<string> err = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, err.GetAwaiter().GetResult());
    }

    [Fact]
    public void Dump_state_prints_the_menu_with_only_the_first_level_open_on_a_fresh_data_folder()
    {
        var (exit, output, err) = Run("--headless", "--scene", "Menu", "--frames", "3", "--dump-state", "--data", _data);
        Assert.True(exit == 0, err);
        // Other lines may come before the dump, so only the last one is parsed.
        string last = output.TrimEnd().Split('\n')[^1];
        using JsonDocument state = JsonDocument.Parse(last);
        JsonElement root = state.RootElement;
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("frame").GetInt32());
        // ToDictionary throws on a repeated key, so this also requires each button's path to be
        // unique in the dump.
        var buttons = root.GetProperty("widgets").EnumerateArray()
            .Where(w => w.GetProperty("kind").GetString() == "Button")
            .ToDictionary(w => w.GetProperty("path").GetString()!, w => w.GetProperty("interactable").GetBoolean());
        Assert.True(buttons["Canvas/Levels/Nivel1"]);
        Assert.False(buttons["Canvas/Levels/Nivel2"]);
    }

    /// <summary>
    /// Three frames are 0.05 s, still in the intro. The intro's 5.3 s end at frame 318, so 340
    /// frames, about 5.7 s, leave some 20 to spare for the change of scene.
    /// </summary>
    [Theory]
    [InlineData(3, "Intro")]
    [InlineData(340, "Seleccion")] // 5.3 s of intro at 60 frames a second, then the garage
    public void Without_a_scene_the_game_opens_the_intro_and_moves_on_to_the_garage(int frames, string scene)
    {
        var (exit, output, err) = Run("--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump-state", "--data", _data);
        Assert.True(exit == 0, err);
        using JsonDocument state = JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]);
        Assert.Equal(scene, state.RootElement.GetProperty("scene").GetString());
    }

    /// <summary>
    /// A null price leaves the flag out, so the first case checks the default and the second the
    /// override.
    /// </summary>
    [Theory]
    [InlineData(null, "25,000 coins")]
    [InlineData("40000", "40,000 coins")]
    public void The_garage_prices_the_Hetzer_from_its_setting(string? price, string shown)
    {
        string[] setting = price is null ? [] : ["--hetzer-price", price];
        var (exit, output, err) = Run(["--headless", "--scene", "Seleccion", "--frames", "3", "--dump-state", "--data", _data, .. setting]);
        Assert.True(exit == 0, err);
        using JsonDocument state = JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]);
        // The widget is found by the end of its path, whatever its parents are called; Single
        // fails the test if no widget or more than one matches.
        string? hetzerPrice = state.RootElement.GetProperty("widgets").EnumerateArray()
            .Single(w => w.GetProperty("path").GetString()!.EndsWith("Item1/Status/Price", StringComparison.Ordinal))
            .GetProperty("text").GetString();
        Assert.Equal(shown, hetzerPrice);
    }

    [Fact]
    public void The_headless_benchmark_measures_the_frames_asked_for_and_prints_its_figures_as_the_last_line()
    {
        var (exit, output, err) = Run("--benchmark", "--headless", "--frames", "40", "--seed", "7");
        Assert.True(exit == 0, err);
        string[] lines = output.TrimEnd().Split('\n');
        Assert.Contains(lines, l => l.StartsWith("headless ", StringComparison.Ordinal));
        using JsonDocument figures = JsonDocument.Parse(lines[^1]);
        JsonElement root = figures.RootElement;
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.Equal(40, root.GetProperty("frames").GetInt32());
        // The member must be missing altogether; one present with a null value would fail here
        // too.
        Assert.False(root.TryGetProperty("window", out _));
        JsonElement headless = root.GetProperty("headless");
        Assert.Equal(40, headless.GetProperty("frames").GetInt32());
        double seconds = headless.GetProperty("seconds").GetDouble(), p50 = headless.GetProperty("p50Ms").GetDouble();
        double p99 = headless.GetProperty("p99Ms").GetDouble(), max = headless.GetProperty("maxMs").GetDouble();
        // These relations hold for any set of frame times: the median is at most the 99th
        // percentile, that is at most the longest frame, and no frame outlasts the whole run. The
        // factor 1000 turns seconds into the milliseconds of the other figures.
        Assert.True(seconds > 0 && p50 > 0 && p50 <= p99 && p99 <= max && max <= seconds * 1000, $"frame times out of order: {headless}");
        // The rate has to agree with the frames and the seconds to within 1 %: 40 frames in 0.5 s
        // must give 80, give or take 0.8.
        Assert.Equal(40 / seconds, headless.GetProperty("fps").GetDouble(), 40 / seconds * 0.01);
        Assert.True(headless.GetProperty("bytesPerFrame").GetDouble() >= 0);
        Assert.Equal(3, headless.GetProperty("gcCollections").GetArrayLength());
    }

    [Fact]
    public void The_bot_plays_a_level_to_its_victory_prints_one_line_of_json_and_exits_zero()
    {
        var (exit, output, err) = Run("--headless", "--bot", "--level", "1", "--seed", "3", "--data", _data);
        Assert.True(exit == 0, err);
        // Single also checks that the bot run prints nothing else to standard output; blank lines
        // and line-end characters are dropped first.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        using JsonDocument result = JsonDocument.Parse(line);
        JsonElement root = result.RootElement;
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.True(root.GetProperty("won").GetBoolean());
        Assert.Equal(3, root.GetProperty("kills").GetInt32());
        // The bot may die and still win, so no particular count is expected; the line only
        // requires a number that is not negative.
        Assert.True(root.GetProperty("deaths").GetInt32() >= 0);
        long frames = root.GetProperty("frames").GetInt64();
        // Game time is counted in frames of 1/60 s, not by the clock: 5,400 frames must be
        // reported as 90 s, with 0.01 s allowed for rounding.
        Assert.Equal(frames / 60.0, root.GetProperty("gameSeconds").GetDouble(), 0.01);
    }

    /// <summary>The recording's path is a folder, so its last write fails: the run must not end as if it had been written.</summary>
    [Theory]
    [InlineData("--scene", "Menu", "--frames", "5")]
    [InlineData("--bot", "--level", "1")]
    public void A_recording_that_cannot_be_written_ends_the_run_with_its_own_exit_code(params string[] args)
    {
        var (exit, _, err) = Run(["--headless", .. args, "--data", _data, "--record", _data]);
        Assert.Equal(HeadlessRun.ExitRecordingNotWritten, exit);
        Assert.Contains("The replay could not be written", err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--hetzer-price", "-5")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-flag")]
    [InlineData("--press", "V")]
    [InlineData("--press", "Nokey@5")]
    [InlineData("--press", "V@0")]
    [InlineData("--headless", "--scene", "Nowhere")]
    [InlineData("--benchmark", "--headless", "--frames", "0")]
    [InlineData("--headless", "--bot")]
    [InlineData("--headless", "--bot", "--level", "0")]
    [InlineData("--headless", "--bot", "--level", "9")]
    [InlineData("--headless", "--newcomer", "--level", "1")]
    [InlineData("--again", "--level", "1")]
    [InlineData("--headless", "--scene", "Menu", "--record", "/no/such/folder/run.replay")]
    public void Bad_command_lines_say_what_is_wrong_and_exit_non_zero(params string[] args)
    {
        var (exit, _, err) = Run([.. args, "--data", _data]);
        // Any non-zero code will do, and the message only has to be there: its wording is not
        // checked, so it can change without touching this test.
        Assert.NotEqual(0, exit);
        Assert.False(string.IsNullOrWhiteSpace(err));
    }
}
