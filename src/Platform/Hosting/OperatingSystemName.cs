namespace TankBattle.Platform.Hosting;

public static class OperatingSystemName
{
    /// <summary>"Windows", "OSX" or "Linux": the platform names the game's settings are keyed by.</summary>
    public static string Current =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";
}
