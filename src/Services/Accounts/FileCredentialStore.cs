using System.Security.Cryptography;
using System.Text.Json;
using TankBattle.Platform.Services;

namespace TankBattle.Services.Accounts;

/// <summary>
/// Secrets in one sealed file in the data folder, readable only by the user; every write replaces the file
/// atomically. A file that cannot be read or opened is logged and treated as empty: the player types the password again.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.bin";

    private readonly ICredentialCipher _cipher;
    private readonly IPlatformLog _log;
    private Dictionary<string, string>? _secrets;

    public FileCredentialStore(string dataFolder, ICredentialCipher cipher, IPlatformLog log)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _cipher = cipher;
        _log = log;
    }

    /// <summary>Sealed with a per-install key kept in <paramref name="keyFolder"/>.</summary>
    public FileCredentialStore(string dataFolder, string keyFolder, IPlatformLog log) : this(dataFolder, new KeyFileCipher(keyFolder), log) { }

    public string FilePath { get; }

    public string Read(string name) => Secrets().GetValueOrDefault(name, "");

    public void Write(string name, string value)
    {
        Dictionary<string, string> secrets = Secrets();
        secrets[name] = value ?? "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            OwnerOnlyFile.Write(FilePath, _cipher.Seal(JsonSerializer.SerializeToUtf8Bytes(secrets)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            _log.Error($"The account credential could not be stored in {FilePath} ({e.GetType().Name}); it is kept for this run only.");
        }
    }

    private Dictionary<string, string> Secrets() => _secrets ??= Load();

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(FilePath)) return new(StringComparer.Ordinal);
        try
        {
            byte[] plain = _cipher.Open(File.ReadAllBytes(FilePath));
            return new(JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? [], StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or JsonException)
        {
            _log.Warning($"The stored account credential in {FilePath} cannot be read ({e.GetType().Name}); sign in again to store it anew.");
            return new(StringComparer.Ordinal);
        }
    }
}
