using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace TankBattle.Backend.Identity;

/// <summary>
/// PBKDF2 with SHA-256 and a salt per account. A hash keeps its own iteration count
/// ("pbkdf2-sha256$ITERATIONS$SALT$HASH"), so raising the cost later leaves old hashes readable.
/// </summary>
public sealed class PasswordHasher(int iterations)
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public string Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Derive(password, salt, iterations);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    // What an address with no account is checked against, so that it costs the same hash as a known one.
    private readonly Lazy<string> stranger = new(() => new PasswordHasher(iterations).Hash(RandomText.Token(16)));

    public bool Verify(string password, string stored)
    {
        if (!TryIterations(stored, out string[] parts, out int storedIterations)) return false;
        byte[] expected = Convert.FromBase64String(parts[3]);
        byte[] actual = Derive(password, Convert.FromBase64String(parts[2]), storedIterations);
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    /// <summary>Takes as long as <see cref="Verify"/> of a current hash and always fails: for an address without an account.</summary>
    public bool VerifyNone(string password)
    {
        Verify(password, stranger.Value);
        return false;
    }

    /// <summary>Whether the hash was made at a lower cost than today's, and should be made again while the password is at hand.</summary>
    public bool IsWeakerThanCurrent(string stored) => TryIterations(stored, out _, out int storedIterations) && storedIterations < iterations;

    private static bool TryIterations(string stored, out string[] parts, out int storedIterations)
    {
        parts = stored.Split('$');
        storedIterations = 0;
        return parts.Length == 4 && parts[0] == Scheme && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out storedIterations);
    }

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
