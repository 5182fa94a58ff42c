namespace TankBattle.Backend;

/// <summary>A folder that only its owner may list, read or write, and the files made in it.</summary>
public static class PrivateFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Options that create a new file readable and writable by its owner alone.</summary>
    public static FileStreamOptions NewPrivateFile
    {
        get
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            return options;
        }
    }

    /// <summary>
    /// Creates the folder owner-only, or makes one that exists owner-only (a folder made earlier, by hand or by an older
    /// backend, may be open to every local user); one whose mode cannot be set is refused, naming it.
    /// </summary>
    public static void Ensure(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        try
        {
            Directory.CreateDirectory(path, OwnerOnly);
            if (File.GetUnixFileMode(path) != OwnerOnly) File.SetUnixFileMode(path, OwnerOnly);
        }
        catch (Exception error) when (error is UnauthorizedAccessException or IOException)
        {
            throw new StartRefusedException($"The folder {path} holds password hashes, keys and mails and could not be made readable by its owner alone ({error.Message}): make it so (chmod 700) or choose another.");
        }
    }
}
