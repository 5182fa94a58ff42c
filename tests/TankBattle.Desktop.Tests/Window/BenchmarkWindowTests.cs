using System.Text.Json;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>The benchmark flythrough in a real window, then headless, over a few frames.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BenchmarkWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-benchmark-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Both_runs_measure_the_frames_asked_for_and_the_window_shows_the_field_rather_than_the_sky()
    {
        string shot = Path.Combine(_folder, "flythrough.png");
        using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(120),
            "--benchmark", "--frames", "30", "--width", "1280", "--height", "720", "--screenshot", shot);
        Assert.True(game.ExitCode == 0, $"The benchmark exited with {game.ExitCode}:\n{game.Errors}");
        using JsonDocument figures = JsonDocument.Parse(game.Output.TrimEnd().Split('\n')[^1]);
        foreach (string run in new[] { "window", "headless" })
        {
            JsonElement figuresOfRun = figures.RootElement.GetProperty(run);
            Assert.Equal(30, figuresOfRun.GetProperty("frames").GetInt32());
            Assert.True(figuresOfRun.GetProperty("fps").GetDouble() > 0, $"{run}: {figuresOfRun}");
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
                if (Math.Abs(r - 150) + Math.Abs(g - 186) + Math.Abs(b - 214) < 40) sky++;
            }
        }
        Assert.True(sky < total / 4, $"{sky} of {total} pixels in the middle of the view are sky");
    }
}
