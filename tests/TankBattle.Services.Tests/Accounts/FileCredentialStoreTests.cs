/*
 * Tests a store that keeps named secrets in an encrypted file, with the key file in a separate
 * folder. Each test works in its own temporary folder and usually opens a new store for each
 * access, so values must survive on disk and not just in memory. The log is captured to check that
 * normal use is silent and that damage is reported without revealing the secret.
 */
using System.Text;
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;

namespace TankBattle.Services.Tests.Accounts;

public sealed class FileCredentialStoreTests : IDisposable
{
    /// <summary>
    /// The non-ASCII letter and the quote test encoding and escaping; the plain digits at the end
    /// give a part to search for that escaping would not change.
    /// </summary>
    private const string Password = "Pässword\"42";
    /// <summary>
    /// The test framework creates a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("credentials-").FullName;
    private readonly MemoryLog _log = new();

    private string Data => Path.Combine(_root, "data");
    private string Keys => Path.Combine(_root, "keys");

    /// <summary>
    /// Creates the data folder but not the key folder. Passing another key folder opens the same
    /// data with a different key.
    /// </summary>
    private FileCredentialStore Store(string? keys = null)
    {
        Directory.CreateDirectory(Data);
        return new FileCredentialStore(Data, keys ?? Keys, _log);
    }

    [Fact]
    public void A_stored_secret_reads_back_in_a_later_run_and_the_file_holds_it_only_encrypted_and_owner_only()
    {
        // Reading before anything was written gives an empty string, and the last check shows that
        // this logs nothing.
        Assert.Equal("", Store().Read("Password"));
        Store().Write("Password", Password);
        Assert.Equal(Password, Store().Read("Password"));

        byte[] file = File.ReadAllBytes(Path.Combine(Data, FileCredentialStore.FileName));
        Assert.DoesNotContain("42", Encoding.UTF8.GetString(file));
        // The name of the secret must not be readable in the file either.
        Assert.DoesNotContain("Password", Encoding.UTF8.GetString(file));
        Assert.False(File.Exists(Path.Combine(Data, KeyFileCipher.KeyFileName)), "the key must not lie beside the secrets");
        // Unix file modes cannot be read on Windows, so the permission check is limited to other
        // systems.
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(Data, FileCredentialStore.FileName)));
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(Keys, KeyFileCipher.KeyFileName)));
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_second_secret_keeps_the_first_and_an_overwrite_replaces_it()
    {
        FileCredentialStore store = Store();
        store.Write("Password", "one");
        store.Write("Other", "two");
        store.Write("Password", "three");
        // A new store sees both entries, so the overwrite of one did not drop the other from the
        // file.
        FileCredentialStore later = Store();
        Assert.Equal(("three", "two"), (later.Read("Password"), later.Read("Other")));
    }

    [Theory]
    [InlineData("other key")]
    [InlineData("tampered")]
    [InlineData("truncated")]
    public void A_file_that_cannot_be_opened_reads_as_empty_with_one_line_and_a_new_write_works(string damage)
    {
        Store().Write("Password", Password);
        string file = Path.Combine(Data, FileCredentialStore.FileName);
        string? keys = null;
        switch (damage)
        {
            // Points the store at a folder with its own key file, so the existing data was written
            // under another key.
            case "other key": keys = Path.Combine(_root, "elsewhere"); Directory.CreateDirectory(keys); File.WriteAllBytes(Path.Combine(keys, KeyFileCipher.KeyFileName), new byte[32]); break;
            // Flips a single bit in the last byte, the smallest change that must be noticed.
            case "tampered": byte[] bytes = File.ReadAllBytes(file); bytes[^1] ^= 1; File.WriteAllBytes(file, bytes); break;
            default: File.WriteAllBytes(file, [1, 2, 3]); break;
        }
        FileCredentialStore store = Store(keys);
        Assert.Equal("", store.Read("Password"));
        // Exactly one line is expected for the failed read, and it must not contain the password.
        string line = Assert.Single(_log.Lines);
        Assert.DoesNotContain(Password, line);
        // The unreadable file must not block new writes; the read back uses the same key folder as
        // the write.
        store.Write("Password", "fresh1");
        Assert.Equal("fresh1", Store(keys).Read("Password"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
