/*
 * Drives the command line's record and replay options from end to end: each test records a short
 * headless run to a file, possibly spoils that file, and replays it. The exit code, standard
 * output and error text are the whole evidence: 0 with a JSON result for a match, 2 with a message
 * for a file that is refused.
 */
using System.Text.Json;

namespace TankBattle.Tests.Replays;

public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("replay-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Records 120 frames and stops the test at once if that fails, so a later failure is about
    /// replaying and not about a bad recording.
    /// </summary>
    private string Record()
    {
        string file = Path.Combine(_folder, "run.replay");
        var (exit, _, err) = HeadlessCommandTests.Run("--headless", "--scene", "Nivel_2", "--frames", "120", "--data", Path.Combine(_folder, "data"), "--record", file);
        Assert.True(exit == 0, err);
        return file;
    }

    [Fact]
    public void A_recorded_run_replays_with_one_json_line_and_exit_zero()
    {
        string file = Record();

        // Only the last line of the output is parsed as the result, so other lines may come before
        // it.
        var (exit, output, err) = HeadlessCommandTests.Run("--replay", file);

        Assert.True(exit == 0, err);
        using JsonDocument result = JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]);
        Assert.Equal(120, result.RootElement.GetProperty("frames").GetInt32());
        Assert.True(result.RootElement.GetProperty("match").GetBoolean());
    }

    /// <summary>
    /// The first value picks the case in the switch below, the second is a piece of the message
    /// expected for it.
    /// </summary>
    public static TheoryData<string, string> Spoilers => new()
    {
        { "empty", "not a replay file" },
        { "garbage", "cannot be read" },
        { "cut in the start line", "damaged start line" },
        { "cut in the end state", "does not match its digest" },
        { "cut in a line", "is damaged at line" },
        { "a repeat past any run's length", "more than 10000000 frames" },
        { "another format version", "format version 9" },
        { "another results version", "results version 99" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Spoilers))]
    public void A_file_that_cannot_be_played_is_refused_with_a_clear_message_and_no_stack_trace(string spoiler, string message)
    {
        string file = Record();
        string text = File.ReadAllText(file);
        // Index just past the first line break: the format line ends there and the start line
        // begins.
        int startLine = text.IndexOf('\n', StringComparison.Ordinal) + 1;
        switch (spoiler)
        {
            case "empty": File.WriteAllText(file, ""); break;
            // The first byte is 128, which cannot begin a character in UTF-8, so the content is
            // not valid text.
            case "garbage": File.WriteAllBytes(file, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 128))]); break;
            case "cut in the start line": File.WriteAllText(file, text[..(startLine + 40)]); break;
            // Drops the last line but keeps the break before it: "a\nb\n" becomes "a\n". The lines
            // left are whole, so only the digest can tell.
            case "cut in the end state": File.WriteAllText(file, text[..(text.TrimEnd('\n').LastIndexOf('\n') + 1)]); break;
            case "cut in a line": File.WriteAllText(file, text[..(text.Length - 100)]); break;
            // The run's 120 equal frames are stored as one frame and 119 repeats. The new number
            // still fits an int, so it is the frame limit that refuses it, not a failed
            // conversion.
            case "a repeat past any run's length": File.WriteAllText(file, text.Replace("\nr 119\n", "\nr 2000000000\n", StringComparison.Ordinal)); break;
            // Starts again one character before the start line, which keeps the line break after
            // the new format line.
            case "another format version": File.WriteAllText(file, "TankBattle replay 9" + text[(startLine - 1)..]); break;
            case "another results version": File.WriteAllText(file, System.Text.RegularExpressions.Regex.Replace(text, "\"resultsVersion\":\\d+", "\"resultsVersion\":99")); break;
            case "missing": File.Delete(file); break;
        }

        var (exit, output, err) = HeadlessCommandTests.Run("--replay", file);

        Assert.Equal(2, exit);
        Assert.Contains(message, err, StringComparison.Ordinal);
        // .NET begins each stack trace entry this way, so its absence shows that the exception was
        // turned into a plain message.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        Assert.Equal("", output.Trim());
    }
}
