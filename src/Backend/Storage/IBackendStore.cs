namespace TankBattle.Backend.Storage;

/// <summary>
/// Everything the backend keeps: accounts, refresh tokens and verification codes (both kept only as hashes), the
/// account records, the attempt counts of the rate limit, the token signing key and the web API key. Every operation
/// is one statement or one transaction, so several backends can share one store.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    Task InitializeAsync(CancellationToken token);

    /// <summary>False when an account with the same e-mail key exists already.</summary>
    Task<bool> CreateAccountAsync(Account account, CancellationToken token);

    Task<Account?> FindAccountByEmailKeyAsync(string emailKey, CancellationToken token);

    Task<Account?> FindAccountByIdAsync(string id, CancellationToken token);

    Task MarkSignedInAsync(string id, DateTimeOffset at, CancellationToken token);

    Task MarkEmailVerifiedAsync(string id, CancellationToken token);

    Task SetDisplayNameAsync(string id, string? displayName, CancellationToken token);

    Task SaveRefreshTokenAsync(string tokenHash, string accountId, DateTimeOffset expiresAt, CancellationToken token);

    /// <summary>Removes the refresh token and names its account, or null when it is unknown or has already been used.</summary>
    Task<StoredGrant?> TakeRefreshTokenAsync(string tokenHash, CancellationToken token);

    Task SaveVerificationCodeAsync(string codeHash, string accountId, DateTimeOffset expiresAt, CancellationToken token);

    /// <summary>Removes the code and names its account, or null when it is unknown or has already been used.</summary>
    Task<StoredGrant?> TakeVerificationCodeAsync(string codeHash, CancellationToken token);

    /// <summary>The record's JSON text, or null when the account has none.</summary>
    Task<string?> ReadRecordAsync(string accountId, CancellationToken token);

    /// <summary>Replaces the whole record in one statement: concurrent writers leave one of their bodies, never a mix.</summary>
    Task WriteRecordAsync(string accountId, string json, CancellationToken token);

    Task DeleteRecordAsync(string accountId, CancellationToken token);

    /// <summary>
    /// Counts one attempt by the subject in the window that starts at <paramref name="windowStart"/> (an attempt in a
    /// later window starts the count again) and answers how many the window holds with this one.
    /// </summary>
    Task<int> CountAttemptAsync(string subject, long windowStart, CancellationToken token);

    /// <summary>Drops refresh tokens and verification codes expired by <paramref name="now"/> and attempt counts of windows that started before the given one.</summary>
    Task PurgeAsync(DateTimeOffset now, long attemptWindowsBefore, CancellationToken token);

    /// <summary>The value kept under the name, storing the candidate first when there is none; every caller sees the same value.</summary>
    Task<string> GetOrAddSecretAsync(string name, string candidate, CancellationToken token);
}
