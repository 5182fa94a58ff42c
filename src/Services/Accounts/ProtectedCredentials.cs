using TankBattle.Platform.Services;

namespace TankBattle.Services.Accounts;

/// <summary>
/// Picks the platform's protected store for the account password: the Windows user's protected data; the desktop's
/// secret service where one answers on the session bus; else a file readable only by the user, sealed with a
/// per-install key kept apart, with one log line that says so.
/// </summary>
public static class ProtectedCredentials
{
    /// <param name="keyFolder">Where the fallback file's key lives; null is the user's configuration folder.</param>
    public static async Task<ICredentialStore> OpenAsync(string dataFolder, IPlatformLog log, MainThreadQueue mainThread, string? keyFolder = null,
        string? busAddress = null)
    {
        if (OperatingSystem.IsWindows()) return new FileCredentialStore(dataFolder, new WindowsUserCipher(), log);
        (SecretServiceCredentialStore? secretService, string? reason) =
            await SecretServiceCredentialStore.TryOpenAsync(dataFolder, log, mainThread, busAddress).ConfigureAwait(false);
        if (secretService is not null) return secretService;
        string folder = keyFolder ?? KeyFileCipher.DefaultKeyFolder();
        var file = new FileCredentialStore(dataFolder, new KeyFileCipher(folder), log);
        log.Info($"The account password is kept in {file.FilePath}, readable only by you and encrypted with a key in {folder}: {reason}.");
        return file;
    }
}
