namespace TankBattle.Platform.Storage;

/// <summary>Where the game keeps its files on each desktop system.</summary>
public static class DataFolders
{
    public const string ApplicationFolderName = "TankBattle";

    /// <summary>
    /// The per-user data folder: %APPDATA%\TankBattle on Windows, ~/Library/Application Support/TankBattle on
    /// macOS, $XDG_DATA_HOME/TankBattle (default ~/.local/share/TankBattle) elsewhere.
    /// </summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ApplicationFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", ApplicationFolderName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, ApplicationFolderName);
    }

    /// <summary>Makes sure the folder exists and returns its full path without a trailing separator.</summary>
    public static string Prepare(string folder)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        Directory.CreateDirectory(full);
        return full;
    }
}
