namespace TankBattle.Platform.Storage;

/// <summary>
/// Writes a whole file so that a crash at any instant leaves either the old content or the new, never a mix:
/// the bytes go to a temporary file beside it, are flushed to the disk, and the temporary file is renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Moves a file that could not be read out of the way, so it is kept for a person to look at and never overwritten.</summary>
    public static string SetAside(string path)
    {
        string aside = path + ".damaged";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{n}";
        File.Move(path, aside);
        return aside;
    }
}
