namespace TankBattle.Services.Accounts;

/// <summary>How <see cref="FileCredentialStore"/> seals its file; opening a damaged or foreign file throws <see cref="System.Security.Cryptography.CryptographicException"/>.</summary>
public interface ICredentialCipher
{
    byte[] Seal(byte[] plain);

    byte[] Open(byte[] sealedBytes);
}
