/*
 * Runs SecretServiceCredentialStore against the private keyring of the shared session: what is
 * written must survive reopening, and a bus that does not answer must give a reason in place of a
 * store. Stores are opened on subfolders of a temporary root that belongs to one test.
 */
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;

namespace TankBattle.Services.Tests.Accounts;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SecretServiceCredentialStoreTests(SecretServiceSession keyring) : IClassFixture<SecretServiceSession>, IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("secret-").FullName;
    private readonly MemoryLog _log = new();

    /// <summary>
    /// The folder passed here is what tells stores on the one keyring apart. A failed opening
    /// becomes an exception that carries the store's own reason.
    /// </summary>
    private async Task<SecretServiceCredentialStore> Open(string folder)
    {
        (SecretServiceCredentialStore? store, string? reason) = await SecretServiceCredentialStore.TryOpenAsync(Path.Combine(_root, folder), _log, new MainThreadQueue(), keyring.BusAddress);
        return store ?? throw new InvalidOperationException(reason);
    }

    [SkippableFact]
    public async Task A_secret_written_in_one_run_is_read_in_the_next_replaced_by_a_rewrite_and_kept_apart_per_data_folder()
    {
        // Disposed at the end of the block, so the next opening of "a" has to find what this store
        // left in the keyring.
        using (SecretServiceCredentialStore first = await Open("a"))
        {
            Assert.Equal("", first.Read("Password"));
            first.Write("Password", "pa\"ss\\wörd");
            // Rewrites the name with no wait in between; the later value must win both here and
            // after reopening.
            first.Write("Password", "second");
            first.Write("Other", "x");
            Assert.Equal("second", first.Read("Password"));
            await first.FlushAsync();
        }
        using SecretServiceCredentialStore again = await Open("a");
        Assert.Equal(("second", "x"), (again.Read("Password"), again.Read("Other")));
        using SecretServiceCredentialStore otherFolder = await Open("b");
        Assert.Equal("", otherFolder.Read("Password"));
        Assert.Empty(_log.Lines);
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/bus")]
    public async Task Without_a_bus_that_answers_there_is_no_store_and_a_reason_to_log(string address)
    {
        (SecretServiceCredentialStore? store, string? reason) = await SecretServiceCredentialStore.TryOpenAsync(_root, _log, new MainThreadQueue(), address);
        Assert.Null(store);
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
