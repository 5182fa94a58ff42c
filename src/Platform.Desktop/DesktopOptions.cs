using TankBattle.Platform.Input;

namespace TankBattle.Platform.Desktop;

/// <summary>How the desktop host opens its window and what it runs.</summary>
public sealed record DesktopOptions
{
    public const string Title = "TankBattle";

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>The size the window is opened at: the one asked for, at least 320 x 180.</summary>
    public int WindowWidth => Math.Max(320, Width);

    public int WindowHeight => Math.Max(180, Height);

    /// <summary>The scene to open first; null opens build index 0.</summary>
    public string? FirstScene { get; init; }

    public required string DataFolder { get; init; }
    public ulong Seed { get; init; } = 1;

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Keys pressed for one frame as if by the player, at the frames given (counted from 1), for pictures of a screen's later states.</summary>
    public IReadOnlyList<(int Frame, Key Key)> Presses { get; init; } = [];

    /// <summary>The quality level to start on, by name; null keeps the engine's default.</summary>
    public string? Quality { get; init; }

    /// <summary>Runs after each frame's picture is drawn, with the draw calls it took (a benchmark counts them).</summary>
    public Action<int>? FrameDrawn { get; init; }
}
