namespace TankBattle.Platform.Hosting;

/// <summary>The size of the window (or the headless screen) in pixels.</summary>
public readonly record struct ScreenInfo(int Width, int Height)
{
    public static readonly ScreenInfo Default = new(1280, 720);
}
