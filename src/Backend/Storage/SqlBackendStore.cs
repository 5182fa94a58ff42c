/*
 * Holds accounts, one-time codes and tokens, player records, secrets, counters and push devices as
 * rows, and turns each store operation into SQL. No state is kept between calls: a method opens a
 * connection through OpenAsync, builds its command with Command and disposes both before it
 * returns. Writes enter the gate from EnterWriteAsync first, mostly by way of ExecuteAsync, while
 * plain reads skip it. Where several backends may race, the decision lies inside one statement (ON
 * CONFLICT, a WHERE on the expected value, DELETE with RETURNING) and the affected rows tell who
 * won. The subclass must have run Tables before anything else is called.
 */
using System.Data.Common;

namespace TankBattle.Backend.Storage;

/// <summary>
/// The store in SQL that SQLite and PostgreSQL both speak: one table per kind of thing, times as milliseconds since
/// 1970, flags as 0 and 1. A subclass opens connections, creates the tables and names its rising sequence key.
/// </summary>
public abstract partial class SqlBackendStore : IBackendStore
{
    /// <summary>
    /// The order matters: a table comes before the indexes and copies that use it, and
    /// previous_token_hash is copied to push_retired_tokens before it is set to NULL. The list can
    /// be run again on a filled store, because creation is skipped for what exists, the copy
    /// ignores hashes already moved, and the final update then finds nothing to clear.
    /// </summary>
    private static readonly string[] CommonTables =
    [
        """
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            email_verified BIGINT NOT NULL,
            display_name TEXT NULL,
            created_at BIGINT NOT NULL,
            last_sign_in_at BIGINT NOT NULL)
        """,
        "CREATE TABLE IF NOT EXISTS refresh_tokens (token_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS verification_codes (code_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS records (account_id TEXT PRIMARY KEY, body TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS secrets (name TEXT PRIMARY KEY, value TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS attempts (subject TEXT PRIMARY KEY, window_start BIGINT NOT NULL, made BIGINT NOT NULL)",
        """
        CREATE TABLE IF NOT EXISTS push_devices (
            id TEXT PRIMARY KEY,
            token_hash TEXT NOT NULL UNIQUE,
            previous_token_hash TEXT NULL,
            token_issued_at BIGINT NOT NULL,
            rotation_requested BIGINT NOT NULL,
            last_seen_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS push_devices_previous ON push_devices (previous_token_hash)",
        "CREATE TABLE IF NOT EXISTS reset_codes (code_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS mail_counts (subject TEXT PRIMARY KEY, window_start BIGINT NOT NULL, made BIGINT NOT NULL)",
        // Every token a device has been given a new one for, so that the next to present it is caught. Stores made before
        // kept the one replaced last in previous_token_hash, which is no longer read: it moves here.
        "CREATE TABLE IF NOT EXISTS push_retired_tokens (token_hash TEXT PRIMARY KEY, device_id TEXT NOT NULL)",
        """
        INSERT INTO push_retired_tokens (token_hash, device_id)
        SELECT previous_token_hash, id FROM push_devices WHERE previous_token_hash IS NOT NULL ON CONFLICT DO NOTHING
        """,
        "UPDATE push_devices SET previous_token_hash = NULL WHERE previous_token_hash IS NOT NULL",
    ];

    /// <summary>
    /// FindDeviceByTokenAsync reads these by position and AddDeviceAsync lines its values up with
    /// them, so a change of order or number has to be made in all three places.
    /// </summary>
    private const string DeviceColumns = "id, token_hash, token_issued_at, rotation_requested";

    /// <summary>The statements that make the tables and indexes, or bring those of an older store up to date, in order.</summary>
    protected IEnumerable<string> Tables =>
    [
        .. CommonTables,
        .. SessionTables,
        $"CREATE TABLE IF NOT EXISTS push_messages (seq {SequenceKey}, device_id TEXT NOT NULL, sender TEXT NOT NULL, body TEXT NOT NULL, created_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS push_messages_device ON push_messages (device_id, seq)",
    ];

    /// <summary>A BIGINT primary key that the database numbers upward by itself.</summary>
    protected abstract string SequenceKey { get; }

    /// <summary>
    /// ReadAccount reads these by position and CreateAccountAsync lists its values in the same
    /// order, so the three have to change together.
    /// </summary>
    private const string AccountColumns = "id, email, email_key, password_hash, email_verified, display_name, created_at, last_sign_in_at";

    /// <summary>
    /// Must return a connection that is already open, since callers run commands on it at once. The
    /// caller owns it and disposes it after the call.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken token);

    /// <summary>
    /// Has to finish before other members are used, as their statements take the tables for
    /// granted.
    /// </summary>
    public abstract Task InitializeAsync(CancellationToken token);

    /// <summary>
    /// Nothing to release here, because connections live only as long as one call. A subclass that
    /// holds on to something overrides this.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// ON CONFLICT DO NOTHING names no column, so it covers both the id and the unique email_key.
    /// If either is taken, no row is inserted and the answer is false, without an exception. Two
    /// sign-ups racing for the same key therefore end with one true and one false.
    /// </summary>
    public async Task<bool> CreateAccountAsync(Account account, CancellationToken token)
    {
        int inserted = await ExecuteAsync(
            $"INSERT INTO accounts ({AccountColumns}) VALUES (@id, @email, @key, @hash, @verified, @name, @created, @signedIn) ON CONFLICT DO NOTHING",
            token,
            ("id", account.Id), ("email", account.Email), ("key", account.EmailKey), ("hash", account.PasswordHash),
            ("verified", account.EmailVerified ? 1L : 0L), ("name", account.DisplayName),
            ("created", account.CreatedAt.ToUnixTimeMilliseconds()), ("signedIn", account.LastSignInAt.ToUnixTimeMilliseconds()));
        return inserted == 1;
    }

    /// <summary>
    /// Expects the key as it is stored in email_key, not the address as typed; the comparison is
    /// made by the database on the exact value.
    /// </summary>
    public Task<Account?> FindAccountByEmailKeyAsync(string emailKey, CancellationToken token) =>
        FindAccountAsync("email_key", emailKey, token);

    public Task<Account?> FindAccountByIdAsync(string id, CancellationToken token) => FindAccountAsync("id", id, token);

    /// <summary>
    /// An id that matches no account changes nothing and raises no error; the same holds for the
    /// two updates that follow.
    /// </summary>
    public Task MarkSignedInAsync(string id, DateTimeOffset at, CancellationToken token) =>
        ExecuteAsync("UPDATE accounts SET last_sign_in_at = @at WHERE id = @id", token, ("at", at.ToUnixTimeMilliseconds()), ("id", id));

    public Task MarkEmailVerifiedAsync(string id, CancellationToken token) =>
        ExecuteAsync("UPDATE accounts SET email_verified = 1 WHERE id = @id", token, ("id", id));

    /// <summary>
    /// A null name is stored as NULL and so clears the display name.
    /// </summary>
    public Task SetDisplayNameAsync(string id, string? displayName, CancellationToken token) =>
        ExecuteAsync("UPDATE accounts SET display_name = @name WHERE id = @id", token, ("name", displayName), ("id", id));

    /// <summary>
    /// A plain insert: a hash that is already stored breaks the primary key and throws, and does
    /// not overwrite the other grant.
    /// </summary>
    public Task SaveRefreshTokenAsync(string tokenHash, string accountId, DateTimeOffset expiresAt, CancellationToken token) =>
        ExecuteAsync("INSERT INTO refresh_tokens (token_hash, account_id, expires_at) VALUES (@hash, @account, @expires)", token,
            ("hash", tokenHash), ("account", accountId), ("expires", expiresAt.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Reads and removes the token in one statement, so of two callers presenting the same one only
    /// one gets the grant. Expiry is not checked here: an expired token that has not been purged is
    /// still removed and returned, and the caller has to compare the time in the grant.
    /// </summary>
    public Task<StoredGrant?> TakeRefreshTokenAsync(string tokenHash, CancellationToken token) =>
        TakeGrantAsync("DELETE FROM refresh_tokens WHERE token_hash = @hash RETURNING account_id, expires_at", tokenHash, token);

    public Task SaveVerificationCodeAsync(string codeHash, string accountId, DateTimeOffset expiresAt, CancellationToken token) =>
        ExecuteAsync("INSERT INTO verification_codes (code_hash, account_id, expires_at) VALUES (@hash, @account, @expires)", token,
            ("hash", codeHash), ("account", accountId), ("expires", expiresAt.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Works like TakeRefreshTokenAsync: a code can be taken once, and judging its expiry is left
    /// to the caller.
    /// </summary>
    public Task<StoredGrant?> TakeVerificationCodeAsync(string codeHash, CancellationToken token) =>
        TakeGrantAsync("DELETE FROM verification_codes WHERE code_hash = @hash RETURNING account_id, expires_at", codeHash, token);

    /// <summary>
    /// Null means that no record is stored; it does not tell whether the account exists.
    /// ReadRecordOfAccountAsync answers both at once.
    /// </summary>
    public async Task<string?> ReadRecordAsync(string accountId, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, "SELECT body FROM records WHERE account_id = @account", ("account", accountId));
        return await command.ExecuteScalarAsync(token) as string;
    }

    // Only for an account that is there: a write that slips past the deletion of its account leaves no orphan record.
    internal const string WriteRecordSql =
        """
        INSERT INTO records (account_id, body) SELECT @account, @body WHERE EXISTS (SELECT 1 FROM accounts WHERE id = @account)
        ON CONFLICT (account_id) DO UPDATE SET body = excluded.body
        """;

    internal const string DeleteRecordSql = "DELETE FROM records WHERE account_id = @account";

    /// <summary>
    /// Inserts or replaces the whole body. If the account is gone, the SELECT in the statement
    /// yields no row, so nothing is written, and the caller is not told.
    /// </summary>
    public Task WriteRecordAsync(string accountId, string json, CancellationToken token) =>
        ExecuteAsync(WriteRecordSql, token, ("account", accountId), ("body", json));

    public Task DeleteRecordAsync(string accountId, CancellationToken token) =>
        ExecuteAsync(DeleteRecordSql, token, ("account", accountId));

    public virtual int RecordWriters => 1;

    /// <summary>
    /// Applies many record changes under one entry of the write gate and one transaction. The
    /// subclass does the database work and answers which of the named accounts exist; the group
    /// then turns that set into the array of flags for the caller.
    /// </summary>
    public async Task<bool[]> ApplyRecordChangesAsync(IReadOnlyList<RecordChange> changes, CancellationToken token)
    {
        // Built before the gate is entered, so other writers don't wait for this preparation.
        var group = new RecordGroup(changes);
        using IDisposable? gate = await EnterWriteAsync(token);
        return group.Kept(await ApplyRecordGroupAsync(group, token));
    }

    /// <summary>
    /// Makes the group's writes, then its removals, in one transaction: all of them or, when it throws, none.
    /// Answers the accounts that exist among those it names: the records whose write was kept, and the removals'.
    /// </summary>
    protected abstract Task<IReadOnlySet<string>> ApplyRecordGroupAsync(RecordGroup group, CancellationToken token);

    /// <summary>
    /// The first value stored under a name wins. If one backend offers X and another offers Y at
    /// the same time, one insert is ignored and both then read the same stored value. Callers must
    /// therefore use the returned value and not their candidate.
    /// </summary>
    public async Task<string> GetOrAddSecretAsync(string name, string candidate, CancellationToken token)
    {
        await ExecuteAsync("INSERT INTO secrets (name, value) VALUES (@name, @value) ON CONFLICT DO NOTHING", token,
            ("name", name), ("value", candidate));
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, "SELECT value FROM secrets WHERE name = @name", ("name", name));
        // The row is sure to be there after the insert, which either added it or ran into an
        // existing one, and the column is NOT NULL; hence the cast without a null check.
        return (string)(await command.ExecuteScalarAsync(token))!;
    }

    /// <summary>
    /// Answers the number of attempts in the window including this one, so the first gives 1. Mail
    /// is counted the same way in a table of its own, so the two don't use up each other's limits.
    /// </summary>
    public Task<int> CountAttemptAsync(string subject, long windowStart, CancellationToken token) =>
        CountInWindowAsync("attempts", subject, windowStart, token);

    public Task<int> CountMailAsync(string subject, long windowStart, CancellationToken token) =>
        CountInWindowAsync("mail_counts", subject, windowStart, token);

    /// <summary>
    /// Keeps one row per subject, holding only the latest window. With window 100 and 3 made,
    /// another call for 100 gives 4, while a call for 160 starts at 1 and forgets the older count.
    /// The test is for equality, so a different window restarts the count whether it is later or
    /// earlier. The table name is put into the SQL text, which is why it comes only from the
    /// literals in the two callers.
    /// </summary>
    private async Task<int> CountInWindowAsync(string table, string subject, long windowStart, CancellationToken token)
    {
        // One statement, so backends sharing the store count every attempt once and none is lost between them.
        using IDisposable? gate = await EnterWriteAsync(token);
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection,
            $"""
            INSERT INTO {table} (subject, window_start, made) VALUES (@subject, @window, 1)
            ON CONFLICT (subject) DO UPDATE SET
                made = CASE WHEN {table}.window_start = excluded.window_start THEN {table}.made + 1 ELSE 1 END,
                window_start = excluded.window_start
            RETURNING made
            """,
            ("subject", subject), ("window", windowStart));
        // RETURNING gives the count after the update as a 64-bit number; the conversion throws if
        // it does not fit an int.
        return Convert.ToInt32(await command.ExecuteScalarAsync(token), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Clears expired tokens and codes, old attempt windows and, through PurgeSessionsAsync,
    /// expired families. Reset codes and mail counts belong to PurgeMailAsync, and push data to
    /// PurgePushAsync. Each delete commits by itself, so whatever is left when one fails is picked
    /// up by the next run.
    /// </summary>
    public async Task PurgeAsync(DateTimeOffset now, long attemptWindowsBefore, CancellationToken token)
    {
        long at = now.ToUnixTimeMilliseconds();
        await ExecuteAsync("DELETE FROM refresh_tokens WHERE expires_at <= @now", token, ("now", at));
        await ExecuteAsync("DELETE FROM verification_codes WHERE expires_at <= @now", token, ("now", at));
        await ExecuteAsync("DELETE FROM attempts WHERE window_start < @before", token, ("before", attemptWindowsBefore));
        await PurgeSessionsAsync(at, token);
    }

    /// <summary>
    /// A code that expires exactly now is removed, while a mail window that starts exactly at the
    /// limit is kept.
    /// </summary>
    public async Task PurgeMailAsync(DateTimeOffset now, long mailWindowsBefore, CancellationToken token)
    {
        await ExecuteAsync("DELETE FROM reset_codes WHERE expires_at <= @now", token, ("now", now.ToUnixTimeMilliseconds()));
        await ExecuteAsync("DELETE FROM mail_counts WHERE window_start < @before", token, ("before", mailWindowsBefore));
    }

    public Task SaveResetCodeAsync(string codeHash, string accountId, DateTimeOffset expiresAt, CancellationToken token) =>
        ExecuteAsync("INSERT INTO reset_codes (code_hash, account_id, expires_at) VALUES (@hash, @account, @expires)", token,
            ("hash", codeHash), ("account", accountId), ("expires", expiresAt.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Looks a code up without using it up, so that it can still be taken afterwards. Like the
    /// taking methods it also returns an expired code, with the time for the caller to check.
    /// </summary>
    public async Task<StoredGrant?> FindResetCodeAsync(string codeHash, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, "SELECT account_id, expires_at FROM reset_codes WHERE code_hash = @hash", ("hash", codeHash));
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        return await reader.ReadAsync(token) ? Grant(reader) : null;
    }

    public Task<StoredGrant?> TakeResetCodeAsync(string codeHash, CancellationToken token) =>
        TakeGrantAsync("DELETE FROM reset_codes WHERE code_hash = @hash RETURNING account_id, expires_at", codeHash, token);

    /// <summary>
    /// Stores the new hash, marks the address as verified, and then deletes all reset codes of the
    /// account, so that other codes sent earlier can't change the password again. This method does
    /// not check a code itself; that has to be done before it is called.
    /// </summary>
    public async Task ResetPasswordAsync(string accountId, string passwordHash, CancellationToken token)
    {
        await ExecuteAsync("UPDATE accounts SET password_hash = @hash, email_verified = 1 WHERE id = @id", token, ("hash", passwordHash), ("id", accountId));
        await ExecuteAsync("DELETE FROM reset_codes WHERE account_id = @id", token, ("id", accountId));
    }

    /// <summary>
    /// Selects accounts that are unverified and were created strictly before the given time, and
    /// answers how many it read. Each is deleted in a transaction of its own, so if one fails,
    /// those before it stay deleted.
    /// </summary>
    public async Task<int> DeleteUnverifiedAccountsAsync(DateTimeOffset createdBefore, CancellationToken token)
    {
        var stale = new List<string>();
        // The ids are collected in full and the reader and its connection closed before the
        // deletes start, because DeleteAccountAsync opens its own connection and writes to the
        // table being read.
        await using (DbConnection connection = await OpenAsync(token))
        await using (DbCommand command = Command(connection, "SELECT id FROM accounts WHERE email_verified = 0 AND created_at < @before",
            ("before", createdBefore.ToUnixTimeMilliseconds())))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(token))
            while (await reader.ReadAsync(token)) stale.Add(reader.GetString(0));
        // One at a time, each whole: an account verified meanwhile is still removed only if it was never verified when read.
        foreach (string id in stale) await DeleteAccountAsync(id, token);
        return stale.Count;
    }

    public async Task<IReadOnlyList<Account>> FindAccountsWithNonAsciiEmailAsync(CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, $"SELECT {AccountColumns} FROM accounts WHERE length(email) <> octet_length(email)");
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        var accounts = new List<Account>();
        while (await reader.ReadAsync(token)) accounts.Add(ReadAccount(reader));
        return accounts;
    }

    public async Task<bool> ChangeEmailKeyAsync(string id, string emailKey, CancellationToken token) =>
        await ExecuteAsync("UPDATE accounts SET email_key = @key WHERE id = @id AND NOT EXISTS (SELECT 1 FROM accounts WHERE email_key = @key AND id <> @id)", token,
            ("key", emailKey), ("id", id)) == 1;

    /// <summary>
    /// The time of registration also serves as last_seen_at, so a new device counts as just seen
    /// and is not dropped by the next purge. No rotation is requested at first.
    /// </summary>
    public Task AddDeviceAsync(string id, string tokenHash, DateTimeOffset at, CancellationToken token) =>
        ExecuteAsync(
            $"INSERT INTO push_devices ({DeviceColumns}, last_seen_at) VALUES (@id, @hash, @at, 0, @at)", token,
            ("id", id), ("hash", tokenHash), ("at", at.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Finds a device only by its current token. One that has been replaced gives null here, and
    /// EndRegistrationByRetiredTokenAsync is the method that recognises it.
    /// </summary>
    public async Task<PushDevice?> FindDeviceByTokenAsync(string tokenHash, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection,
            $"SELECT {DeviceColumns} FROM push_devices WHERE token_hash = @hash", ("hash", tokenHash));
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        if (!await reader.ReadAsync(token)) return null;
        return new PushDevice(reader.GetString(0), reader.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)), reader.GetInt64(3) != 0);
    }

    /// <summary>
    /// Swaps the device's token only if it still holds the expected one, and remembers the old hash
    /// in the same transaction. Replacing A with B leaves B in push_devices and A in
    /// push_retired_tokens. A second call that still expects A matches no row and answers false.
    /// The update also clears rotation_requested, which completes a requested rotation.
    /// </summary>
    public async Task<bool> RetireDeviceTokenAsync(string id, string expectedTokenHash, string newTokenHash, DateTimeOffset at, CancellationToken token)
    {
        using IDisposable? gate = await EnterWriteAsync(token);
        await using DbConnection connection = await OpenAsync(token);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(token);
        await using DbCommand replace = Command(connection,
            """
            UPDATE push_devices SET token_hash = @new, token_issued_at = @at, rotation_requested = 0, last_seen_at = @at
            WHERE id = @id AND token_hash = @expected
            """,
            ("new", newTokenHash), ("at", at.ToUnixTimeMilliseconds()), ("id", id), ("expected", expectedTokenHash));
        replace.Transaction = transaction;
        // Leaving without a commit rolls the transaction back when it is disposed. This covers
        // both an unknown device and a token that another call has already replaced.
        if (await replace.ExecuteNonQueryAsync(token) != 1) return false;
        // Must be committed together with the swap: without this row, the old token would later
        // look like one that was never issued.
        await using DbCommand retire = Command(connection, "INSERT INTO push_retired_tokens (token_hash, device_id) VALUES (@hash, @id)",
            ("hash", expectedTokenHash), ("id", id));
        retire.Transaction = transaction;
        await retire.ExecuteNonQueryAsync(token);
        await transaction.CommitAsync(token);
        return true;
    }

    /// <summary>
    /// Called with a token that is not current. If it was once replaced, the device's registration,
    /// its waiting messages and all its retired tokens are deleted together, so its current token
    /// stops working as well, and the device id is returned. A hash that was never retired gives
    /// null and changes nothing.
    /// </summary>
    public async Task<string?> EndRegistrationByRetiredTokenAsync(string tokenHash, CancellationToken token)
    {
        using IDisposable? gate = await EnterWriteAsync(token);
        await using DbConnection connection = await OpenAsync(token);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(token);
        string? deviceId;
        await using (DbCommand find = Command(connection, "SELECT device_id FROM push_retired_tokens WHERE token_hash = @hash", ("hash", tokenHash)))
        {
            find.Transaction = transaction;
            deviceId = await find.ExecuteScalarAsync(token) as string;
        }
        if (deviceId is null) return null;
        // The device id is already known, so the order of these deletes is free; the shared
        // transaction is what keeps them together. The tie in device_accounts is not touched here
        // and goes with UnlinkDeviceAsync or PurgeSessionsAsync.
        foreach (string sql in new[]
                 {
                     "DELETE FROM push_devices WHERE id = @device",
                     "DELETE FROM push_messages WHERE device_id = @device",
                     "DELETE FROM push_retired_tokens WHERE device_id = @device",
                 })
        {
            await using DbCommand command = Command(connection, sql, ("device", deviceId));
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(token);
        }
        await transaction.CommitAsync(token);
        return deviceId;
    }

    /// <summary>
    /// Keeps the device from being dropped by PurgePushAsync, which goes by last_seen_at.
    /// </summary>
    public Task MarkDeviceSeenAsync(string id, DateTimeOffset at, CancellationToken token) =>
        ExecuteAsync("UPDATE push_devices SET last_seen_at = @at WHERE id = @id", token, ("at", at.ToUnixTimeMilliseconds()), ("id", id));

    /// <summary>
    /// Only sets a flag on all registered devices and answers how many there are; tokens stay valid
    /// until RetireDeviceTokenAsync replaces them one device at a time.
    /// </summary>
    public Task<int> RequestTokenRotationAsync(CancellationToken token) =>
        ExecuteAsync("UPDATE push_devices SET rotation_requested = 1", token);

    /// <summary>
    /// Copies the message into one row per device registered at this moment and answers how many
    /// rows that was. Devices added later don't receive it. The database numbers the rows through
    /// seq.
    /// </summary>
    public Task<int> QueueForEveryDeviceAsync(string sender, string text, DateTimeOffset at, CancellationToken token) =>
        ExecuteAsync("INSERT INTO push_messages (device_id, sender, body, created_at) SELECT id, @sender, @body, @at FROM push_devices", token,
            ("sender", sender), ("body", text), ("at", at.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Deletes up to and including the given number, the exact counterpart of reading, which starts
    /// above it. With messages 5, 6 and 7, acknowledging 6 removes 5 and 6, and reading after 6
    /// gives 7.
    /// </summary>
    public Task AcknowledgeMessagesAsync(string deviceId, long after, CancellationToken token) =>
        ExecuteAsync("DELETE FROM push_messages WHERE device_id = @device AND seq <= @after", token, ("device", deviceId), ("after", after));

    /// <summary>
    /// Answers at most limit messages, oldest first, and leaves them stored until they are
    /// acknowledged, so a reader that lost the answer can ask again. The last number received is
    /// the value of after for the next page.
    /// </summary>
    public async Task<IReadOnlyList<QueuedMessage>> ReadMessagesAsync(string deviceId, long after, int limit, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection,
            "SELECT seq, sender, body FROM push_messages WHERE device_id = @device AND seq > @after ORDER BY seq LIMIT @limit",
            ("device", deviceId), ("after", after), ("limit", (long)limit));
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        var messages = new List<QueuedMessage>();
        while (await reader.ReadAsync(token)) messages.Add(new QueuedMessage(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        return messages;
    }

    /// <summary>
    /// Devices not seen since the limit go first, because the two deletes that follow look for rows
    /// whose device no longer exists. In another order, the messages and retired tokens of the
    /// devices dropped now would remain until the next run.
    /// </summary>
    public async Task PurgePushAsync(DateTimeOffset messagesBefore, DateTimeOffset devicesBefore, CancellationToken token)
    {
        await ExecuteAsync("DELETE FROM push_devices WHERE last_seen_at < @before", token, ("before", devicesBefore.ToUnixTimeMilliseconds()));
        await ExecuteAsync("DELETE FROM push_messages WHERE created_at < @before OR device_id NOT IN (SELECT id FROM push_devices)", token,
            ("before", messagesBefore.ToUnixTimeMilliseconds()));
        await ExecuteAsync("DELETE FROM push_retired_tokens WHERE device_id NOT IN (SELECT id FROM push_devices)", token);
    }

    /// <summary>
    /// A column name can't be a parameter, so it goes into the SQL text; the callers pass only the
    /// literals email_key and id. Both columns are unique, so the first row is the only one.
    /// </summary>
    private async Task<Account?> FindAccountAsync(string column, string value, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, $"SELECT {AccountColumns} FROM accounts WHERE {column} = @value", ("value", value));
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        return await reader.ReadAsync(token) ? ReadAccount(reader) : null;
    }

    /// <summary>
    /// Positions follow AccountColumns. The flag is stored as 0 or 1, and display_name is the one
    /// column that may be NULL.
    /// </summary>
    private static Account ReadAccount(DbDataReader reader) => new(
        reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
        reader.GetInt64(4) != 0,
        reader.IsDBNull(5) ? null : reader.GetString(5),
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(6)),
        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(7)));

    private async Task<StoredGrant?> TakeGrantAsync(string sql, string hash, CancellationToken token)
    {
        using IDisposable? gate = await EnterWriteAsync(token);
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, sql, ("hash", hash));
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        return await reader.ReadAsync(token) ? Grant(reader) : null;
    }

    /// <summary>
    /// Shared by the look-up and the taking queries, all of which select account_id first and
    /// expires_at second.
    /// </summary>
    private static StoredGrant Grant(DbDataReader reader) => new(reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)));

    /// <summary>Entered around every statement that writes; null where the database itself lets writers take turns well.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken token) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// Runs one statement on a connection of its own and answers the rows it changed. Successive
    /// calls are separate commits, so work that must hold together goes through a transaction. The
    /// gate is entered before the connection opens and released after it closes.
    /// </summary>
    protected async Task<int> ExecuteAsync(string sql, CancellationToken token, params (string Name, object? Value)[] parameters)
    {
        using IDisposable? gate = await EnterWriteAsync(token);
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, sql, parameters);
        return await command.ExecuteNonQueryAsync(token);
    }

    /// <summary>
    /// The caller disposes the command and, inside a transaction, must also set its Transaction.
    /// Parameter names are given without the @ that marks them in the SQL.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object? value) in parameters) AddParameter(command.Parameters, command.CreateParameter(), name, value);
        return command;
    }

    /// <summary>
    /// ADO.NET expects DBNull.Value for an SQL NULL; a plain null would be taken as a parameter
    /// without a value and is refused by common providers.
    /// </summary>
    private static void AddParameter(DbParameterCollection parameters, DbParameter parameter, string name, object? value)
    {
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        parameters.Add(parameter);
    }
}
