namespace TankBattle.Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all. The native window library ends the whole process, with no error to catch,
/// when there is no display to connect to, so this is asked before it is touched.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks reachable; otherwise one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "There is no display to open the game window on (DISPLAY is not set); run with --headless, or start an X server first.";
        // A local display ":N" or ":N.S" has its socket in /tmp/.X11-unix; other forms (host:N) are taken on trust.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !File.Exists($"/tmp/.X11-unix/X{number}"))
                return $"The display {display} is not running (no /tmp/.X11-unix/X{number}); run with --headless, or start an X server first.";
        }
        return null;
    }
}
