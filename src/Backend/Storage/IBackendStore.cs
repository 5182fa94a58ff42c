namespace TankBattle.Backend.Storage;

/// <summary>
/// Everything the backend keeps: accounts, refresh tokens and verification codes (both kept only as hashes), the
/// account records, the attempt counts of the rate limit, the token signing key, the web API key and the operator key,
/// and the devices registered for push messages with the messages waiting for them. Every operation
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
    /// Makes the changes in one transaction, in their order (so the last change to a record is the one kept): all of
    /// them or, when it throws, none.
    /// </summary>
    Task ApplyRecordChangesAsync(IReadOnlyList<RecordChange> changes, CancellationToken token);

    /// <summary>How many groups of record changes may commit at once: 1 where the database lets in one writer at a time.</summary>
    int RecordWriters { get; }

    /// <summary>
    /// Counts one attempt by the subject in the window that starts at <paramref name="windowStart"/> (an attempt in a
    /// later window starts the count again) and answers how many the window holds with this one.
    /// </summary>
    Task<int> CountAttemptAsync(string subject, long windowStart, CancellationToken token);

    /// <summary>Drops refresh tokens and verification codes expired by <paramref name="now"/> and attempt counts of windows that started before the given one.</summary>
    Task PurgeAsync(DateTimeOffset now, long attemptWindowsBefore, CancellationToken token);

    /// <summary>The value kept under the name, storing the candidate first when there is none; every caller sees the same value.</summary>
    Task<string> GetOrAddSecretAsync(string name, string candidate, CancellationToken token);

    Task AddDeviceAsync(string id, string tokenHash, DateTimeOffset at, CancellationToken token);

    /// <summary>The device whose current token has this hash, or null when no device has it.</summary>
    Task<PushDevice?> FindDeviceByTokenAsync(string tokenHash, CancellationToken token);

    /// <summary>
    /// Gives the device a new token if its current one still has the expected hash (false when another request changed
    /// it first); the expected one is retired, and no longer opens the device.
    /// </summary>
    Task<bool> RetireDeviceTokenAsync(string id, string expectedTokenHash, string newTokenHash, DateTimeOffset at, CancellationToken token);

    /// <summary>
    /// Removes the device that once had this token and was given a new one since, with its messages; answers its id, or
    /// null when no device retired such a token.
    /// </summary>
    Task<string?> EndRegistrationByRetiredTokenAsync(string tokenHash, CancellationToken token);

    /// <summary>The device was heard with its current token.</summary>
    Task MarkDeviceSeenAsync(string id, DateTimeOffset at, CancellationToken token);

    /// <summary>Asks every device to take a new token the next time it is heard; answers how many there are.</summary>
    Task<int> RequestTokenRotationAsync(CancellationToken token);

    /// <summary>Queues one message for every registered device in one statement; answers how many devices it went to.</summary>
    Task<int> QueueForEveryDeviceAsync(string sender, string text, DateTimeOffset at, CancellationToken token);

    /// <summary>Drops the device's messages up to <paramref name="after"/>: the device has them.</summary>
    Task AcknowledgeMessagesAsync(string deviceId, long after, CancellationToken token);

    /// <summary>The device's messages after <paramref name="after"/>, oldest first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<QueuedMessage>> ReadMessagesAsync(string deviceId, long after, int limit, CancellationToken token);

    /// <summary>
    /// Drops messages queued before <paramref name="messagesBefore"/> and devices last heard before
    /// <paramref name="devicesBefore"/>, with what waited for them and the tokens they retired.
    /// </summary>
    Task PurgePushAsync(DateTimeOffset messagesBefore, DateTimeOffset devicesBefore, CancellationToken token);
}
