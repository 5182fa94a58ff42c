namespace TankBattle.Backend;

/// <summary>A small secret kept in a file that only its owner may read or write.</summary>
public static class PrivateFile
{
    /// <summary>The file's text; when there is none, the candidate is written first (readable by the user alone).</summary>
    public static string ReadOrCreate(string path, Func<string> candidate)
    {
        if (File.Exists(path)) return File.ReadAllText(path).Trim();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string value = candidate();
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(value);
        try
        {
            // Two backends starting on one folder at once both keep the first key written.
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
        }
        return File.ReadAllText(path).Trim();
    }
}
