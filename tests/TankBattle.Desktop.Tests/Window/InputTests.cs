/*
 * Drives a running game with xdotool and then reads what the input did from the state it prints as
 * JSON. Each test waits for the first drawn frame, finds and focuses the game's window by process
 * id, sends the events, and ends the game with SIGTERM before parsing its output. The order
 * matters: events need a window with focus, and the output is complete just after exit. Sleeps
 * between events give the game frames in which to notice them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TankBattle.RenderCheck;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>Real X input events (xdotool) reach the widgets and the axes through the window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class InputTests(XvfbDisplay display) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-input-").FullName;
    private readonly RenderCheckLayout _layout = new();

    [SkippableFact]
    public void Clicks_typing_keys_and_the_joystick_reach_the_game()
    {
        using GameProcess game = GameProcess.Start(display.NameFor("xdotool"), "--scene", RenderCheckScene.Name, "--dump-state", "--data", _folder);
        game.WaitForLog("First frame drawn", TimeSpan.FromSeconds(30));
        // The search can print several window ids, one per line; the first is taken.
        string window = XDoTool("search", "--sync", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        XDoTool("windowfocus", "--sync", window);

        Click(window, _layout.Center("ClickButton"));
        Click(window, _layout.Center("ClickButton"));
        Click(window, _layout.Center("NameField"));
        XDoTool("type", "--window", window, "--delay", "30", "hola");
        Click(window, _layout.Center("PasswordField"));
        XDoTool("type", "--window", window, "--delay", "30", "abc");
        Click(window, _layout.Center("EnabledButton"));
        Hold(window, "d");
        Drag(window, _layout.Center("Joystick"), dx: -90);

        game.Terminate(TimeSpan.FromSeconds(20));
        Assert.True(game.ExitCode == 0, game.Errors);
        // ToDictionary throws on a repeated path, so this scene's widgets need unique ones.
        Dictionary<string, JsonElement> widgets = Widgets(game.Output).ToDictionary();
        Assert.Equal("Clics: 2", widgets["Canvas/ClickButton/Text"].GetProperty("text").GetString());
        Assert.Equal("hola", widgets["Canvas/NameField"].GetProperty("text").GetString());
        Assert.Equal("***", widgets["Canvas/PasswordField"].GetProperty("text").GetString());
        string probe = widgets["Canvas/AxisProbe"].GetProperty("text").GetString()!;
        // D pushes the axis to +1; the joystick dragged left of its middle by 90 of its 100-pixel radius gives about -0.9.
        Assert.Contains("max +1.00", probe);
        // The probe's third space-separated word must be the lowest axis value; the range below
        // leaves slack around -0.9.
        float lowest = float.Parse(probe.Split(' ')[2], CultureInfo.InvariantCulture);
        Assert.InRange(lowest, -1f, -0.7f);
    }

    [SkippableFact]
    public void A_quick_tap_of_the_fire_key_fires_even_when_press_and_release_fall_between_two_frames()
    {
        using GameProcess game = GameProcess.Start(display.NameFor("xdotool"), "--scene", "Nivel_1", "--dump-state", "--data", _folder);
        game.WaitForLog("First frame drawn", TimeSpan.FromSeconds(30));
        string window = XDoTool("search", "--sync", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        XDoTool("windowfocus", "--sync", window);
        // Press and release in one go: no frame sees the key held.
        XDoTool("key", "--window", window, "space");
        Thread.Sleep(400);

        game.Terminate(TimeSpan.FromSeconds(20));
        Assert.True(game.ExitCode == 0, game.Errors);
        // Searches the list, not a dictionary, because widgets may share a path here; exactly one
        // path may end this way.
        JsonElement countdown = Widgets(game.Output).Single(w => w.Key.EndsWith("FireButton/Countdown", StringComparison.Ordinal)).Value;
        Assert.Equal("4", countdown.GetProperty("text").GetString());
    }

    /// <summary>The widgets of the last state dump, by path; several objects of one template share a path.</summary>
    private static List<KeyValuePair<string, JsonElement>> Widgets(string output)
    {
        // Other lines may surround the dump, so the last line opening with a brace is taken.
        string json = output.Split('\n').Last(l => l.TrimStart().StartsWith('{'));
        using JsonDocument doc = JsonDocument.Parse(json);
        // Clone detaches each element from the document, which is disposed when this method
        // returns.
        return [.. doc.RootElement.GetProperty("widgets").EnumerateArray()
            .Select(w => KeyValuePair.Create(w.GetProperty("path").GetString()!, w.Clone()))];
    }

    /// <summary>
    /// The button goes to whatever lies under the pointer, so the move comes first, and the pause
    /// keeps it down long enough for a frame to see it pressed.
    /// </summary>
    private void Click(string window, (int X, int Y) at)
    {
        MoveTo(window, at);
        XDoTool("mousedown", "1");
        Thread.Sleep(120);
        XDoTool("mouseup", "1");
        Thread.Sleep(120);
    }

    private void Hold(string window, string key)
    {
        XDoTool("keydown", "--window", window, key);
        Thread.Sleep(250);
        XDoTool("keyup", "--window", window, key);
        Thread.Sleep(100);
    }

    private void Drag(string window, (int X, int Y) from, int dx)
    {
        MoveTo(window, from);
        XDoTool("mousedown", "1");
        Thread.Sleep(100);
        // Moves in sixths so the game sees a drag, not a jump: a dx of -90 gives offsets -15, -30
        // and so on to -90. Multiplying before dividing keeps the last step exact.
        for (int step = 1; step <= 6; step++)
        {
            MoveTo(window, (from.X + dx * step / 6, from.Y));
            Thread.Sleep(50);
        }
        // Holds the stick at its far end for a while so the axis can reach its value before
        // release.
        Thread.Sleep(200);
        XDoTool("mouseup", "1");
        Thread.Sleep(100);
    }

    private void MoveTo(string window, (int X, int Y) at) =>
        XDoTool("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));

    private string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        using Process p = Process.Start(start)!;
        // Reads the output to its end before waiting, since a child blocked on a full pipe would
        // not exit.
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(15_000)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    public void Dispose()
    {
        _layout.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
