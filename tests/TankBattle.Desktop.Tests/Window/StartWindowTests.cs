using System.Text.Json;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>The window's start: the game's first frame, run while the window opens (in a window) or after (fullscreen), hears what the player did in it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class StartWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-start-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_pressed_in_the_first_frame_moves_the_intro_on(bool fullscreen)
    {
        string[] window = fullscreen ? ["--fullscreen"] : ["--width", "1280", "--height", "720"];
        using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60),
            [.. window, "--press", "Space@1", "--frames", "3", "--dump-state", "--data", _folder]);
        Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");
        using JsonDocument state = JsonDocument.Parse(game.Output.Trim().Split('\n')[^1]);
        Assert.Equal("Seleccion", state.RootElement.GetProperty("scene").GetString());
        Assert.Contains("First frame drawn", game.Errors);
    }
}
