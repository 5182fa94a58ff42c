namespace TankBattle.Backend.Storage;

/// <summary>
/// Everything the backend keeps: accounts, refresh tokens, verification and password reset codes (all kept only as
/// hashes), the account records, the attempt counts of the rate limit and the counts of mails sent, the token signing key, the web API key and the operator key,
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
    /// them or, when it throws, none. Answers for each change whether it was kept: a write to the record of an account
    /// that does not exist (deleted meanwhile) stores nothing and answers false, and so does a removal from one.
    /// </summary>
    Task<bool[]> ApplyRecordChangesAsync(IReadOnlyList<RecordChange> changes, CancellationToken token);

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

    /// <summary>
    /// Counts one mail to the subject (an address or an account) in the window that starts at
    /// <paramref name="windowStart"/>, apart from the sign-in attempts, and answers how many the window holds with this one.
    /// </summary>
    Task<int> CountMailAsync(string subject, long windowStart, CancellationToken token);

    /// <summary>Drops password reset codes expired by <paramref name="now"/> and mail counts of windows that started before the given one.</summary>
    Task PurgeMailAsync(DateTimeOffset now, long mailWindowsBefore, CancellationToken token);

    Task SaveResetCodeAsync(string codeHash, string accountId, DateTimeOffset expiresAt, CancellationToken token);

    /// <summary>The password reset code's account and expiry, leaving the code in place; null when it is unknown or used.</summary>
    Task<StoredGrant?> FindResetCodeAsync(string codeHash, CancellationToken token);

    /// <summary>Removes the password reset code and names its account, or null when it is unknown or has already been used.</summary>
    Task<StoredGrant?> TakeResetCodeAsync(string codeHash, CancellationToken token);

    /// <summary>Gives the account a new password hash and marks its address verified (a reset proves it); its other reset codes go.</summary>
    Task ResetPasswordAsync(string accountId, string passwordHash, CancellationToken token);

    /// <summary>Removes the accounts never verified that were made before the moment, each as <see cref="DeleteAccountAsync"/> does; answers how many.</summary>
    Task<int> DeleteUnverifiedAccountsAsync(DateTimeOffset createdBefore, CancellationToken token);

    /// <summary>The accounts whose address holds anything but ASCII: the only ones whose e-mail key a change of folding can move.</summary>
    Task<IReadOnlyList<Account>> FindAccountsWithNonAsciiEmailAsync(CancellationToken token);

    /// <summary>Gives the account a new e-mail key unless another account holds that key (then false).</summary>
    Task<bool> ChangeEmailKeyAsync(string id, string emailKey, CancellationToken token);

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

    /// <summary>Whether the account is still there: a token of a deleted one opens nothing.</summary>
    Task<bool> AccountExistsAsync(string id, CancellationToken token);

    /// <summary>
    /// In one statement, whether the account is still there and its record's JSON text (null when it has none), so
    /// that a read costs no more for the check.
    /// </summary>
    Task<(bool AccountExists, string? Record)> ReadRecordOfAccountAsync(string accountId, CancellationToken token);

    /// <summary>Replaces the password hash if it is still <paramref name="currentHash"/>, so a hash set meanwhile (a reset) stays.</summary>
    Task<bool> UpgradePasswordHashAsync(string id, string currentHash, string newHash, CancellationToken token);

    /// <summary>
    /// Removes the account and everything of it in one transaction: its record, refresh tokens, verification codes and
    /// the push devices tied to it (with their messages and retired tokens).
    /// </summary>
    Task DeleteAccountAsync(string id, CancellationToken token);

    /// <summary>Every refresh token of the account, gone: no sign-in of it can be renewed.</summary>
    Task DeleteRefreshTokensOfAccountAsync(string accountId, CancellationToken token);

    /// <summary>
    /// Stores a new family in one transaction: the family of the same account and device goes first, and beyond
    /// <paramref name="keepPerAccount"/> families of the account the oldest go.
    /// </summary>
    Task OpenRefreshFamilyAsync(RefreshFamily family, int keepPerAccount, CancellationToken token);

    /// <summary>
    /// Presents a refresh token at <paramref name="now"/>: the current token of a live family is replaced by
    /// <paramref name="newTokenHash"/> (the family then holds until <paramref name="expiresAt"/>); a replaced one revokes
    /// its whole family.
    /// </summary>
    Task<RefreshRotation> RotateRefreshTokenAsync(string tokenHash, string newTokenHash, DateTimeOffset now, DateTimeOffset expiresAt, CancellationToken token);

    /// <summary>Revokes the family that the token (current or replaced) belongs to; names its account, or null when none has it.</summary>
    Task<string?> RevokeRefreshFamilyAsync(string tokenHash, CancellationToken token);

    /// <summary>The failures counted under those of the subjects that have any.</summary>
    Task<IReadOnlyList<SignInFailures>> ReadSignInFailuresAsync(IReadOnlyList<string> subjects, CancellationToken token);

    /// <summary>Counts one failure at <paramref name="at"/> under each subject; a count whose last failure is older than <paramref name="forgetBefore"/> starts again.</summary>
    Task CountSignInFailureAsync(IReadOnlyList<string> subjects, DateTimeOffset at, DateTimeOffset forgetBefore, CancellationToken token);

    Task ForgetSignInFailuresAsync(string subject, CancellationToken token);

    /// <summary>Drops the failure counts whose last failure came before <paramref name="before"/>.</summary>
    Task PurgeSignInFailuresAsync(DateTimeOffset before, CancellationToken token);

    /// <summary>Ties a registered device to an account (in place of any other), so that deleting the account removes the device.</summary>
    Task LinkDeviceToAccountAsync(string deviceId, string accountId, CancellationToken token);

    /// <summary>Unties the device from its account; answers whether it was tied to one.</summary>
    Task<bool> UnlinkDeviceAsync(string deviceId, CancellationToken token);
}
