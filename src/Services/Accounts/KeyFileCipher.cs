using System.Security.Cryptography;
using System.Text;
using TankBattle.Platform.Storage;

namespace TankBattle.Services.Accounts;

/// <summary>
/// AES-GCM under a per-install key kept in a file of its own, readable only by the user, in a folder apart from the
/// sealed file: a copy of the data folder alone opens nothing. The key is made at the first seal, and made anew
/// when the one kept is damaged.
/// </summary>
public sealed class KeyFileCipher(string keyFolder) : ICredentialCipher
{
    public const string KeyFileName = "credentials.key";

    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private static readonly byte[] Purpose = Encoding.UTF8.GetBytes("TankBattle credentials 1");

    private readonly string _keyFile = Path.Combine(keyFolder, KeyFileName);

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

    public byte[] Seal(byte[] plain)
    {
        byte[] key = Key(create: true)!;
        byte[] sealedBytes = new byte[NonceBytes + TagBytes + plain.Length];
        Span<byte> nonce = sealedBytes.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), Purpose);
        return sealedBytes;
    }

    public byte[] Open(byte[] sealedBytes)
    {
        byte[] key = Key(create: false) ?? throw new CryptographicException("the key file is missing");
        if (sealedBytes.Length < NonceBytes + TagBytes) throw new CryptographicException("the file is too short");
        byte[] plain = new byte[sealedBytes.Length - NonceBytes - TagBytes];
        using var aes = new AesGcm(key, TagBytes);
        aes.Decrypt(sealedBytes.AsSpan(0, NonceBytes), sealedBytes.AsSpan(NonceBytes + TagBytes), sealedBytes.AsSpan(NonceBytes, TagBytes), plain, Purpose);
        return plain;
    }

    private byte[]? Key(bool create)
    {
        if (File.Exists(_keyFile))
        {
            byte[] key = File.ReadAllBytes(_keyFile);
            if (key.Length == KeyBytes) return key;
            if (!create) throw new CryptographicException("the key file is damaged");
            // What the damaged key sealed cannot be opened any more; a fresh key lets the password be stored again.
            AtomicFile.SetAside(_keyFile);
        }
        if (!create) return null;
        Directory.CreateDirectory(Path.GetDirectoryName(_keyFile)!);
        byte[] fresh = RandomNumberGenerator.GetBytes(KeyBytes);
        OwnerOnlyFile.Write(_keyFile, fresh);
        return fresh;
    }
}
