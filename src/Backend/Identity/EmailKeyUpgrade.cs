using Microsoft.Extensions.Logging;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>
/// Brings the e-mail keys of accounts made before look-alike addresses were folded together up to
/// <see cref="EmailAddress.Key"/>, at every start (only addresses with characters beyond ASCII can change, and after
/// the first start none does). Where two old accounts fold to one key, the one that holds it keeps it and the other is
/// left as it was, for the operator to settle: nothing is merged or removed.
/// </summary>
public static class EmailKeyUpgrade
{
    public static async Task RunAsync(IBackendStore store, ILogger log, CancellationToken token)
    {
        foreach (Account account in await store.FindAccountsWithNonAsciiEmailAsync(token))
        {
            string key = EmailAddress.Key(account.Email);
            if (key == account.EmailKey) continue;
            if (await store.ChangeEmailKeyAsync(account.Id, key, token)) continue;
            Account? holder = await store.FindAccountByEmailKeyAsync(key, token);
            log.LogWarning("Account {AccountId} keeps its old e-mail key: its address looks like that of account {OtherId}, which holds the key", account.Id, holder?.Id);
        }
    }
}
