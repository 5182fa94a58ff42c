/*
 * Checks which store ProtectedCredentials.OpenAsync picks: the secret service when the bus has
 * one, a file with its key folder otherwise. The keyring session is shared by the tests of the
 * class, while xUnit builds a new instance per test, so each has its own temporary folder and log.
 */
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;

namespace TankBattle.Services.Tests.Accounts;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ProtectedCredentialsTests(SecretServiceSession keyring) : IClassFixture<SecretServiceSession>, IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("protected-").FullName;
    private readonly MemoryLog _log = new();

    [SkippableFact]
    public async Task A_running_secret_service_is_used_and_nothing_lands_in_the_data_folder()
    {
        // Reading keyring.BusAddress throws the skip where the daemons are missing, hence
        // SkippableFact.
        ICredentialStore store = await ProtectedCredentials.OpenAsync(_root, _log, new MainThreadQueue(), Path.Combine(_root, "keys"), keyring.BusAddress);
        var secretService = Assert.IsType<SecretServiceCredentialStore>(store);
        store.Write("Password", "in-the-keyring");
        // Waits for the write to finish, so the folder is inspected after it.
        await secretService.FlushAsync();
        secretService.Dispose();
        Assert.Empty(Directory.GetFileSystemEntries(_root));
        Assert.Empty(_log.Lines);
    }

    [SkippableFact]
    public async Task Without_one_the_sealed_file_is_used_and_one_line_says_where_it_and_its_key_are()
    {
        string keys = Path.Combine(_root, "keys");
        ICredentialStore store = await ProtectedCredentials.OpenAsync(_root, _log, new MainThreadQueue(), keys, busAddress: "");
        var file = Assert.IsType<FileCredentialStore>(store);
        string line = Assert.Single(_log.Lines);
        Assert.Contains(file.FilePath, line);
        Assert.Contains(keys, line);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
