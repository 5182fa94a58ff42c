/*
 * Runs the game's benchmark once for 30 frames and checks two things it leaves: a line of JSON
 * figures and a screenshot. The figures are taken from the last line of standard output, with two
 * window runs, Medium and Low, under "window" and a third under "headless". The screenshot is then
 * sampled to see that the camera looks at ground. The temporary folder holds the picture and goes
 * when the test is disposed.
 */
using System.Text.Json;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>The benchmark flythrough in a real window, then headless, over a few frames.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BenchmarkWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-benchmark-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void Every_run_measures_the_frames_asked_for_the_window_runs_count_their_draw_calls_and_show_the_field_rather_than_the_sky()
    {
        string shot = Path.Combine(_folder, "flythrough.png");
        using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(120),
            "--benchmark", "--frames", "30", "--width", "1280", "--height", "720", "--screenshot", shot);
        Assert.True(game.ExitCode == 0, $"The benchmark exited with {game.ExitCode}:\n{game.Errors}");
        using JsonDocument figures = JsonDocument.Parse(game.Output.TrimEnd().Split('\n')[^1]);
        JsonElement window = figures.RootElement.GetProperty("window");
        foreach ((string run, JsonElement figuresOfRun) in new[]
            { ("Medium", window.GetProperty("Medium")), ("Low", window.GetProperty("Low")), ("headless", figures.RootElement.GetProperty("headless")) })
        {
            Assert.Equal(30, figuresOfRun.GetProperty("frames").GetInt32());
            Assert.True(figuresOfRun.GetProperty("fps").GetDouble() > 0, $"{run}: {figuresOfRun}");
            bool drawn = run != "headless";
            // The property must be present for window runs and absent for the headless one, so a
            // headless run that reports draw calls fails too.
            Assert.Equal(drawn, figuresOfRun.TryGetProperty("drawCalls", out JsonElement draws));
            if (!drawn) continue;
            double mean = draws.GetProperty("mean").GetDouble();
            Assert.True(mean >= 5 && draws.GetProperty("max").GetInt32() >= mean, $"{run}: {draws}");
        }

        // Below the middle, between the stick and the turret buttons, the camera low over the start sees ground, not sky.
        Png picture = Png.Read(shot);
        int sky = 0, total = 0;
        for (int y = 400; y < 700; y++)
        {
            for (int x = 300; x < 740; x++)
            {
                var (r, g, b) = picture[x, y];
                total++;
                // Sums the channel distances from a sky colour: (160, 190, 220) gives 10 + 4 + 6 =
                // 20 and counts as sky.
                if (Math.Abs(r - 150) + Math.Abs(g - 186) + Math.Abs(b - 214) < 40) sky++;
            }
        }
        // The area is 440 x 300 = 132,000 pixels, so sky must stay under 33,000.
        Assert.True(sky < total / 4, $"{sky} of {total} pixels in the middle of the view are sky");
    }
}
