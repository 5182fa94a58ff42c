using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TankBattle.Platform.Services;

namespace TankBattle.Services.Accounts;

/// <summary>
/// Secrets in a file readable only by the user, encrypted with AES-GCM under a per-install key that lives in another
/// file elsewhere, so a copy of the data folder alone reveals nothing. Every write replaces the file atomically.
/// A file that cannot be read or opened with the key is logged and treated as empty: the player types the password again.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.bin";
    public const string KeyFileName = "credentials.key";

    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private static readonly byte[] Purpose = Encoding.UTF8.GetBytes("TankBattle credentials 1");
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _keyFile;
    private readonly IPlatformLog _log;
    private Dictionary<string, string>? _secrets;

    public FileCredentialStore(string dataFolder, string keyFolder, IPlatformLog log)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _keyFile = Path.Combine(keyFolder, KeyFileName);
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Where the key is kept by default: the user's configuration folder, apart from the game's data.</summary>
    public static string DefaultKeyFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "TankBattle");
    }

    public string Read(string name) => Secrets().GetValueOrDefault(name, "");

    public void Write(string name, string value)
    {
        Dictionary<string, string> secrets = Secrets();
        secrets[name] = value ?? "";
        try
        {
            byte[] key = Key(create: true)!;
            WriteOwnerOnly(FilePath, Seal(key, JsonSerializer.SerializeToUtf8Bytes(secrets)));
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
            byte[] key = Key(create: false) ?? throw new CryptographicException("the key file is missing");
            byte[] plain = Open(key, File.ReadAllBytes(FilePath));
            return new(JsonSerializer.Deserialize<Dictionary<string, string>>(plain) ?? [], StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or JsonException)
        {
            _log.Warning($"The stored account credential in {FilePath} cannot be read ({e.GetType().Name}); sign in again to store it anew.");
            return new(StringComparer.Ordinal);
        }
    }

    private byte[]? Key(bool create)
    {
        if (File.Exists(_keyFile))
        {
            byte[] key = File.ReadAllBytes(_keyFile);
            return key.Length == KeyBytes ? key : throw new CryptographicException("the key file is damaged");
        }
        if (!create) return null;
        Directory.CreateDirectory(Path.GetDirectoryName(_keyFile)!);
        byte[] fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        WriteOwnerOnly(_keyFile, fresh);
        return fresh;
    }

    private static byte[] Seal(byte[] key, byte[] plain)
    {
        byte[] sealedBytes = new byte[NonceBytes + TagBytes + plain.Length];
        Span<byte> nonce = sealedBytes.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), Purpose);
        return sealedBytes;
    }

    private static byte[] Open(byte[] key, byte[] sealedBytes)
    {
        if (sealedBytes.Length < NonceBytes + TagBytes) throw new CryptographicException("the file is too short");
        byte[] plain = new byte[sealedBytes.Length - NonceBytes - TagBytes];
        using var aes = new AesGcm(key, TagBytes);
        aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), plain, Purpose);
        return plain;
    }

    /// <summary>Writes beside the target with owner-only permissions from the start, then renames over it.</summary>
    private static void WriteOwnerOnly(string path, byte[] content)
    {
        string temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, Options = FileOptions.WriteThrough };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temporary, options))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, OwnerOnly);
        File.Move(temporary, path, overwrite: true);
    }
}
