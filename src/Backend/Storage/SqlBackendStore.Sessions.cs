/*
 * Keeps the database rows behind sign-ins: refresh families and their retired tokens, failure
 * counts, and the ties between devices and accounts. A write goes either through ExecuteAsync as a
 * single statement of its own or through InTransactionAsync, which hands the work delegates bound
 * to one connection and one transaction and commits once the work returns. OpenRefreshFamilyAsync
 * starts a family, RotateRefreshTokenAsync carries it from token to token, and revocation, account
 * deletion or PurgeSessionsAsync ends it. The tables declare no foreign keys, so dependent rows
 * are deleted by hand, and before the rows through which a subquery finds them.
 */
using System.Data.Common;
using System.Globalization;

namespace TankBattle.Backend.Storage;

/// <summary>
/// The life of accounts and sign-ins: refresh-token families (a replaced token is kept as retired, so that showing it
/// again is seen), wrong sign-ins counted per subject, the devices registered by an account, and deleting an account.
/// </summary>
public abstract partial class SqlBackendStore
{
    /// <summary>
    /// These run after CommonTables, and have to: two of the indexes are on refresh_tokens and
    /// verification_codes, which are created there. IF NOT EXISTS lets the whole list run again on
    /// a store that already has the tables.
    /// </summary>
    private static readonly string[] SessionTables =
    [
        """
        CREATE TABLE IF NOT EXISTS refresh_families (
            id TEXT PRIMARY KEY,
            account_id TEXT NOT NULL,
            device_id TEXT NULL,
            token_hash TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS refresh_families_account ON refresh_families (account_id, created_at)",
        "CREATE TABLE IF NOT EXISTS retired_refresh_tokens (token_hash TEXT PRIMARY KEY, family_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS retired_refresh_tokens_family ON retired_refresh_tokens (family_id)",
        "CREATE INDEX IF NOT EXISTS refresh_tokens_account ON refresh_tokens (account_id)",
        "CREATE INDEX IF NOT EXISTS verification_codes_account ON verification_codes (account_id)",
        "CREATE TABLE IF NOT EXISTS sign_in_failures (subject TEXT PRIMARY KEY, failures BIGINT NOT NULL, last_failure_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS device_accounts (device_id TEXT PRIMARY KEY, account_id TEXT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS device_accounts_account ON device_accounts (account_id)",
    ];

    /// <summary>
    /// Both statements take the family's id directly, so neither depends on rows the other removes.
    /// </summary>
    private const string DeleteRetiredOfFamily = "DELETE FROM retired_refresh_tokens WHERE family_id = @family";
    private const string DeleteFamily = "DELETE FROM refresh_families WHERE id = @family";

    /// <summary>
    /// The query yields 1 or no row at all, so a null scalar can only mean that no account has this
    /// id.
    /// </summary>
    public async Task<bool> AccountExistsAsync(string id, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection, "SELECT 1 FROM accounts WHERE id = @id", ("id", id));
        return await command.ExecuteScalarAsync(token) is not null;
    }

    /// <summary>
    /// The LEFT JOIN starts from accounts, so one query tells three cases apart: no row means no
    /// account (false, null), a row with a NULL body means an account without a record (true,
    /// null), and otherwise the body comes back with true.
    /// </summary>
    public async Task<(bool AccountExists, string? Record)> ReadRecordOfAccountAsync(string accountId, CancellationToken token)
    {
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection,
            "SELECT r.body FROM accounts a LEFT JOIN records r ON r.account_id = a.id WHERE a.id = @account", ("account", accountId));
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        if (!await reader.ReadAsync(token)) return (false, null);
        return (true, reader.IsDBNull(0) ? null : reader.GetString(0));
    }

    /// <summary>
    /// Compares and swaps in one statement: the new hash is stored only while the row still holds
    /// currentHash. If the password was changed after the caller read it, no row matches, the newer
    /// hash stays and the answer is false, as it is for an unknown id.
    /// </summary>
    public async Task<bool> UpgradePasswordHashAsync(string id, string currentHash, string newHash, CancellationToken token) =>
        await ExecuteAsync("UPDATE accounts SET password_hash = @new WHERE id = @id AND password_hash = @current", token,
            ("new", newHash), ("id", id), ("current", currentHash)) == 1;

    /// <summary>
    /// Removes the account and the rows that hang on it as one unit, so a failure halfway leaves
    /// the account whole. An unknown id deletes nothing and raises no error.
    /// </summary>
    public Task DeleteAccountAsync(string id, CancellationToken token) => InTransactionAsync(async step =>
    {
        await step("DELETE FROM accounts WHERE id = @account", ("account", id));
        await step("DELETE FROM records WHERE account_id = @account", ("account", id));
        await DeleteRefreshTokensAsync(step, id);
        await step("DELETE FROM verification_codes WHERE account_id = @account", ("account", id));
        await step("DELETE FROM reset_codes WHERE account_id = @account", ("account", id));
        // The push tables know only device ids, so the account's devices are looked up in
        // device_accounts. That table must therefore be emptied last: once its rows are gone, the
        // three deletes below would match nothing.
        const string devices = "SELECT device_id FROM device_accounts WHERE account_id = @account";
        await step($"DELETE FROM push_messages WHERE device_id IN ({devices})", ("account", id));
        await step($"DELETE FROM push_retired_tokens WHERE device_id IN ({devices})", ("account", id));
        await step($"DELETE FROM push_devices WHERE id IN ({devices})", ("account", id));
        await step("DELETE FROM device_accounts WHERE account_id = @account", ("account", id));
        // The transaction helper needs a result type; the 0 carries no meaning and is dropped,
        // since the method returns a plain Task.
        return 0;
    }, token);

    public Task DeleteRefreshTokensOfAccountAsync(string accountId, CancellationToken token) =>
        InTransactionAsync(async step =>
        {
            await DeleteRefreshTokensAsync(step, accountId);
            return 0;
        }, token);

    /// <summary>
    /// Replaces the family the same device had for this account, inserts the new one, then trims
    /// the account to keepPerAccount families. The new family counts towards that limit: with a
    /// limit of 3 and three other families present, the insert makes four and the one with the
    /// lowest created_at is deleted.
    /// </summary>
    public Task OpenRefreshFamilyAsync(RefreshFamily family, int keepPerAccount, CancellationToken token) => InTransactionAsync(async step =>
    {
        // A client that names no device has nothing to match on, so its earlier families stay
        // until the limit, their expiry or a revocation removes them.
        if (family.DeviceId is not null)
        {
            const string sameDevice = "SELECT id FROM refresh_families WHERE account_id = @account AND device_id = @device";
            await step($"DELETE FROM retired_refresh_tokens WHERE family_id IN ({sameDevice})", ("account", family.AccountId), ("device", family.DeviceId));
            await step("DELETE FROM refresh_families WHERE account_id = @account AND device_id = @device", ("account", family.AccountId), ("device", family.DeviceId));
        }
        await step(
            "INSERT INTO refresh_families (id, account_id, device_id, token_hash, created_at, expires_at) VALUES (@family, @account, @device, @hash, @created, @expires)",
            ("family", family.Id), ("account", family.AccountId), ("device", family.DeviceId), ("hash", family.TokenHash),
            ("created", family.CreatedAt.ToUnixTimeMilliseconds()), ("expires", family.ExpiresAt.ToUnixTimeMilliseconds()));
        // The newest ones stay; ties in time are broken by id so that exactly that many stay.
        string oldest = "SELECT id FROM refresh_families WHERE account_id = @account AND id NOT IN "
            + "(SELECT id FROM refresh_families WHERE account_id = @account ORDER BY created_at DESC, id DESC LIMIT @keep)";
        // Retired tokens go first because the subquery picks the surplus families from
        // refresh_families. After the next delete it would find none, and the retired rows would
        // be left without a family.
        await step($"DELETE FROM retired_refresh_tokens WHERE family_id IN ({oldest})", ("account", family.AccountId), ("keep", (long)keepPerAccount));
        await step($"DELETE FROM refresh_families WHERE id IN ({oldest})", ("account", family.AccountId), ("keep", (long)keepPerAccount));
        return 0;
    }, token);

    /// <summary>
    /// Exchanges a token, or finds out why it can't be. Say family F holds hash A: exchanging A for
    /// B leaves F holding B, with A retired. If A is presented again, it is found among the retired
    /// ones and F is deleted, so B then answers Unknown too. Outcomes are returned and not thrown,
    /// because an exception would roll back the revocation.
    /// </summary>
    public Task<RefreshRotation> RotateRefreshTokenAsync(string tokenHash, string newTokenHash, DateTimeOffset now, DateTimeOffset expiresAt, CancellationToken token) =>
        InTransactionAsync(async (step, read) =>
        {
            // Used for both the family and the token being retired, so the retired row lasts as
            // long as the expiry this exchange gives the family.
            long until = expiresAt.ToUnixTimeMilliseconds();
            (string Id, string Account, string? Device)? current = await read(
                "UPDATE refresh_families SET token_hash = @new, expires_at = @until WHERE token_hash = @hash AND expires_at > @now RETURNING id, account_id, device_id",
                ("new", newTokenHash), ("until", until), ("hash", tokenHash), ("now", now.ToUnixTimeMilliseconds()));
            // The UPDATE matched, so the old hash was current and unexpired, and it has already
            // been overwritten. It has to be recorded as retired in the same transaction, or a
            // later showing of it would look like an unknown token.
            if (current is { } rotated)
            {
                await step("INSERT INTO retired_refresh_tokens (token_hash, family_id, expires_at) VALUES (@hash, @family, @until)",
                    ("hash", tokenHash), ("family", rotated.Id), ("until", until));
                return new RefreshRotation(RefreshOutcome.Rotated, rotated.Account, rotated.Id, rotated.Device);
            }
            // The UPDATE has matched nothing by now, so a family that still holds this hash can
            // only have failed the test expires_at > now. A family whose expiry equals now counts
            // as expired.
            if (await read("SELECT id, account_id, device_id FROM refresh_families WHERE token_hash = @hash", ("hash", tokenHash)) is { } expired)
            {
                await RevokeFamilyAsync(step, expired.Id);
                return new RefreshRotation(RefreshOutcome.Expired, expired.Account, expired.Id, expired.Device);
            }
            // RetiredFamilyOf joins to the family, so a retired hash is reported as reused only
            // while its family still exists.
            if (await read(RetiredFamilyOf, ("hash", tokenHash)) is { } reused)
            {
                await RevokeFamilyAsync(step, reused.Id);
                return new RefreshRotation(RefreshOutcome.Reused, reused.Account, reused.Id, reused.Device);
            }
            return new RefreshRotation(RefreshOutcome.Unknown);
        }, token);

    /// <summary>
    /// Accepts the current token or a retired one, so signing out with an older token still ends
    /// the family. Expiry plays no part here. The answer is the account's id, or null when the hash
    /// leads to no family, in which case the transaction commits without changes.
    /// </summary>
    public Task<string?> RevokeRefreshFamilyAsync(string tokenHash, CancellationToken token) =>
        InTransactionAsync(async (step, read) =>
        {
            var family = await read("SELECT id, account_id, device_id FROM refresh_families WHERE token_hash = @hash", ("hash", tokenHash))
                ?? await read(RetiredFamilyOf, ("hash", tokenHash));
            if (family is not { } found) return null;
            await RevokeFamilyAsync(step, found.Id);
            return found.Account;
        }, token);

    /// <summary>
    /// Subjects without a stored failure are simply missing from the result, and the rows come in
    /// no set order, so callers match them by Subject.
    /// </summary>
    public async Task<IReadOnlyList<SignInFailures>> ReadSignInFailuresAsync(IReadOnlyList<string> subjects, CancellationToken token)
    {
        // Builds one parameter per subject, s0, s1 and so on, so the SQL text contains only these
        // generated names and the subjects travel as values.
        var parameters = subjects.Select((subject, i) => ("s" + i.ToString(CultureInfo.InvariantCulture), (object?)subject)).ToArray();
        await using DbConnection connection = await OpenAsync(token);
        await using DbCommand command = Command(connection,
            $"SELECT subject, failures, last_failure_at FROM sign_in_failures WHERE subject IN ({string.Join(", ", parameters.Select(p => "@" + p.Item1))})",
            parameters);
        await using DbDataReader reader = await command.ExecuteReaderAsync(token);
        var found = new List<SignInFailures>();
        // The count is a BIGINT in the table and is capped at int.MaxValue, so a larger one can't
        // wrap to a negative number.
        while (await reader.ReadAsync(token))
            found.Add(new SignInFailures(reader.GetString(0), (int)Math.Min(reader.GetInt64(1), int.MaxValue), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2))));
        return found;
    }

    /// <summary>
    /// Counts one failure under each subject in a single transaction. A row whose last failure is
    /// at or after forgetBefore goes up by one, an older one starts again at 1. With 4 failures and
    /// the last at 1000, a forgetBefore of 900 gives 5 and one of 1001 gives 1.
    /// </summary>
    public Task CountSignInFailureAsync(IReadOnlyList<string> subjects, DateTimeOffset at, DateTimeOffset forgetBefore, CancellationToken token) =>
        InTransactionAsync(async step =>
        {
            foreach (string subject in subjects)
                await step(
                    """
                    INSERT INTO sign_in_failures (subject, failures, last_failure_at) VALUES (@subject, 1, @at)
                    ON CONFLICT (subject) DO UPDATE SET
                        failures = CASE WHEN sign_in_failures.last_failure_at >= @forget THEN sign_in_failures.failures + 1 ELSE 1 END,
                        last_failure_at = excluded.last_failure_at
                    """,
                    ("subject", subject), ("at", at.ToUnixTimeMilliseconds()), ("forget", forgetBefore.ToUnixTimeMilliseconds()));
            return 0;
        }, token);

    public Task ForgetSignInFailuresAsync(string subject, CancellationToken token) =>
        ExecuteAsync("DELETE FROM sign_in_failures WHERE subject = @subject", token, ("subject", subject));

    /// <summary>
    /// Strictly earlier rows go, so a failure exactly at the cutoff stays, in line with the &gt;=
    /// test used when counting.
    /// </summary>
    public Task PurgeSignInFailuresAsync(DateTimeOffset before, CancellationToken token) =>
        ExecuteAsync("DELETE FROM sign_in_failures WHERE last_failure_at < @before", token, ("before", before.ToUnixTimeMilliseconds()));

    /// <summary>
    /// device_id is the primary key, so a device belongs to one account at a time and linking it
    /// again moves it to the new account.
    /// </summary>
    public Task LinkDeviceToAccountAsync(string deviceId, string accountId, CancellationToken token) =>
        ExecuteAsync("INSERT INTO device_accounts (device_id, account_id) VALUES (@device, @account) ON CONFLICT (device_id) DO UPDATE SET account_id = excluded.account_id",
            token, ("device", deviceId), ("account", accountId));

    /// <summary>
    /// Answers whether there was a tie to remove.
    /// </summary>
    public async Task<bool> UnlinkDeviceAsync(string deviceId, CancellationToken token) =>
        await ExecuteAsync("DELETE FROM device_accounts WHERE device_id = @device", token, ("device", deviceId)) > 0;

    /// <summary>Families and retired tokens past their time, and the account ties of devices that housekeeping dropped.</summary>
    private async Task PurgeSessionsAsync(long now, CancellationToken token)
    {
        // Uses <= so that a row expiring exactly now is purged, matching the rotation, which
        // accepts a token only while expires_at > now.
        await ExecuteAsync("DELETE FROM retired_refresh_tokens WHERE expires_at <= @now", token, ("now", now));
        await ExecuteAsync("DELETE FROM refresh_families WHERE expires_at <= @now", token, ("now", now));
        await ExecuteAsync("DELETE FROM device_accounts WHERE device_id NOT IN (SELECT id FROM push_devices)", token);
    }

    /// <summary>
    /// Selects the same three columns in the same order as the other family queries, because
    /// ReadRow reads them by position.
    /// </summary>
    private const string RetiredFamilyOf =
        "SELECT f.id, f.account_id, f.device_id FROM retired_refresh_tokens r JOIN refresh_families f ON f.id = r.family_id WHERE r.token_hash = @hash";

    /// <summary>
    /// Clears both kinds of refresh token an account can hold: families with their retired tokens,
    /// and the single rows in refresh_tokens. The retired ones go first, since they are found
    /// through the families.
    /// </summary>
    private static async Task DeleteRefreshTokensAsync(Step step, string accountId)
    {
        await step("DELETE FROM retired_refresh_tokens WHERE family_id IN (SELECT id FROM refresh_families WHERE account_id = @account)", ("account", accountId));
        await step("DELETE FROM refresh_families WHERE account_id = @account", ("account", accountId));
        await step("DELETE FROM refresh_tokens WHERE account_id = @account", ("account", accountId));
    }

    private static async Task RevokeFamilyAsync(Step step, string familyId)
    {
        await step(DeleteRetiredOfFamily, ("family", familyId));
        await step(DeleteFamily, ("family", familyId));
    }

    /// <summary>Runs one statement of a transaction; answers the rows it changed.</summary>
    protected delegate Task<int> Step(string sql, params (string Name, object? Value)[] parameters);

    /// <summary>Runs one statement of a transaction and reads the family columns (id, account, device) of its first row, if any.</summary>
    protected delegate Task<(string Id, string Account, string? Device)?> ReadFamily(string sql, params (string Name, object? Value)[] parameters);

    /// <summary>
    /// For work that only changes rows: it hides the reader delegate and otherwise runs the same
    /// transaction.
    /// </summary>
    private Task<T> InTransactionAsync<T>(Func<Step, Task<T>> work, CancellationToken token) => InTransactionAsync((step, _) => work(step), token);

    /// <summary>Runs the statements as one transaction (behind the write gate): all of them hold, or none.</summary>
    private async Task<T> InTransactionAsync<T>(Func<Step, ReadFamily, Task<T>> work, CancellationToken token)
    {
        using IDisposable? gate = await EnterWriteAsync(token);
        // Disposal runs in reverse order, so the transaction and connection are closed before the
        // gate is released to the next writer. The work must use only the delegates it is given:
        // ExecuteAsync opens a connection of its own and would run outside this transaction.
        await using DbConnection connection = await OpenAsync(token);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(token);
        async Task<int> RunStep(string sql, params (string Name, object? Value)[] parameters)
        {
            await using DbCommand command = Command(connection, sql, parameters);
            // The command has to be joined to the open transaction explicitly; sharing its
            // connection is not enough for every ADO.NET provider.
            command.Transaction = transaction;
            return await command.ExecuteNonQueryAsync(token);
        }
        async Task<(string Id, string Account, string? Device)?> ReadRow(string sql, params (string Name, object? Value)[] parameters)
        {
            await using DbCommand command = Command(connection, sql, parameters);
            command.Transaction = transaction;
            await using DbDataReader reader = await command.ExecuteReaderAsync(token);
            if (!await reader.ReadAsync(token)) return null;
            return (reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2));
        }
        // If the work throws, the commit is never reached and disposing the transaction rolls
        // everything back.
        T result = await work(RunStep, ReadRow);
        await transaction.CommitAsync(token);
        return result;
    }
}
