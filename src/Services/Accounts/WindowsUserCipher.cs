using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace TankBattle.Services.Accounts;

/// <summary>The Windows user's protected data: only the same user on the same machine can open what it seals.</summary>
[SupportedOSPlatform("windows")]
public sealed class WindowsUserCipher : ICredentialCipher
{
    private static readonly byte[] Purpose = Encoding.UTF8.GetBytes("TankBattle credentials 1");

    public byte[] Seal(byte[] plain) => ProtectedData.Protect(plain, Purpose, DataProtectionScope.CurrentUser);

    public byte[] Open(byte[] sealedBytes) => ProtectedData.Unprotect(sealedBytes, Purpose, DataProtectionScope.CurrentUser);
}
