/*
 * Runs the game once in the constructor, checks its exit code before decoding the screenshot, and
 * keeps picture, error output and expected layout for the tests to compare. The temporary folder
 * serves as both screenshot target and game data folder, and lasts until Dispose.
 */
using TankBattle.RenderCheck;

namespace TankBattle.Desktop.Tests.Window;

/// <summary>One run of the game that draws the RenderCheck scene and writes its picture, shared by the picture tests.</summary>
public sealed class RenderCheckPicture : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-window-").FullName;

    public RenderCheckPicture(XvfbDisplay display)
    {
        string shot = Path.Combine(_folder, "render-check.png");
        using GameProcess game = GameProcess.Run(display.Name, TimeSpan.FromSeconds(60),
            "--scene", RenderCheckScene.Name, "--width", "1280", "--height", "720", "--frames", "10", "--screenshot", shot, "--data", _folder);
        Assert.True(game.ExitCode == 0, $"The game exited with {game.ExitCode}:\n{game.Errors}");
        Log = game.Errors;
        Picture = Png.Read(shot);
    }

    public Png Picture { get; }
    public string Log { get; }
    /// <summary>
    /// Built by its initializer, before the constructor body starts the game.
    /// </summary>
    public RenderCheckLayout Layout { get; } = new();

    public void Dispose()
    {
        Layout.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
