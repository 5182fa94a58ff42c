namespace TankBattle.Backend;

/// <summary>A small secret kept in a file that only its owner may read or write.</summary>
public static class PrivateFile
{
    /// <summary>Writes the text whole or not at all, created readable by the user alone; a file that holds it already stays.</summary>
    public static void Write(string path, string text)
    {
        if (File.Exists(path) && File.ReadAllText(path) == text) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        using (var stream = new FileStream(temporary, PrivateFolder.NewPrivateFile))
        using (var writer = new StreamWriter(stream))
            writer.Write(text);
        File.Move(temporary, path, overwrite: true);
    }
}
