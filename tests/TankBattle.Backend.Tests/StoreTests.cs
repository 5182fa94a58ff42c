/*
 * Runs each storage scenario against SQLite and PostgreSQL, so that both implementations of
 * IBackendStore must give the same answers. Each test opens a store on a fresh TestStore and
 * initializes it before any other call. Times are passed in as offsets from one fixed moment, so
 * expiry is reached by choosing dates and not by waiting. The purge tests put rows on both sides
 * of a cutoff, purge, and then read back what is left.
 */
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class StoreTests(PostgresServer postgres)
{
    /// <summary>
    /// The fixed moment that expiries, cutoffs and attempt windows are computed from; the results
    /// do not depend on when the tests run.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Housekeeping_drops_what_has_expired_and_keeps_the_rest(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        // Declared after the TestStore and therefore disposed before it, so the database is closed
        // by the time the data folder is deleted.
        await using IBackendStore store = kind == StoreKind.Sqlite ? SqliteBackendStore.InFolder(test.DataFolder) : new PostgresBackendStore(test.PostgresConnectionString!);
        await store.InitializeAsync(CancellationToken.None);
        // A second backend starting on the same store finds its tables there.
        await store.InitializeAsync(CancellationToken.None);
        CancellationToken none = CancellationToken.None;
        // Attempts are counted per window, named by its start in Unix milliseconds. The same
        // number is the purge's cutoff below.
        long window = Now.ToUnixTimeMilliseconds();

        // Expires exactly at the purge time, which pins the boundary: a grant whose expiry equals
        // the given moment is already dropped.
        await store.SaveRefreshTokenAsync("expired", "a", Now, none);
        await store.SaveRefreshTokenAsync("valid", "a", Now.AddHours(1), none);
        await store.SaveVerificationCodeAsync("expired", "a", Now.AddSeconds(-1), none);
        await store.SaveVerificationCodeAsync("valid", "a", Now.AddSeconds(1), none);
        // The count returned includes the attempt just made, so a key's first attempt in a window
        // answers 1.
        Assert.Equal(1, await store.CountAttemptAsync("earlier window", window - 60_000, none));
        Assert.Equal(1, await store.CountAttemptAsync("this window", window, none));
        Assert.Equal(2, await store.CountAttemptAsync("this window", window, none));

        await store.PurgeAsync(Now, window, none);

        Assert.Null(await store.TakeRefreshTokenAsync("expired", none));
        Assert.Equal(new StoredGrant("a", Now.AddHours(1)), await store.TakeRefreshTokenAsync("valid", none));
        Assert.Null(await store.TakeVerificationCodeAsync("expired", none));
        Assert.Equal(new StoredGrant("a", Now.AddSeconds(1)), await store.TakeVerificationCodeAsync("valid", none));
        // The third attempt answers 3 because a window starting exactly at the cutoff survives the
        // purge. The window a minute earlier was dropped, so its count begins again at 1.
        Assert.Equal(3, await store.CountAttemptAsync("this window", window, none));
        Assert.Equal(1, await store.CountAttemptAsync("earlier window", window - 60_000, none));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Push_housekeeping_drops_old_messages_and_long_unheard_devices_with_what_waited_for_them(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        await using IBackendStore store = kind == StoreKind.Sqlite ? SqliteBackendStore.InFolder(test.DataFolder) : new PostgresBackendStore(test.PostgresConnectionString!);
        await store.InitializeAsync(CancellationToken.None);
        CancellationToken none = CancellationToken.None;
        // Both devices were registered 100 days ago; only the one marked as seen now falls inside
        // the 90 days allowed below.
        await store.AddDeviceAsync("gone", "gone-hash", Now.AddDays(-100), none);
        await store.AddDeviceAsync("here", "here-hash", Now.AddDays(-100), none);
        await store.MarkDeviceSeenAsync("here", Now, none);
        // Replaces the device's current hash with the new one and remembers the old one as
        // retired, so both hashes can be looked up after the purge.
        Assert.True(await store.RetireDeviceTokenAsync("gone", "gone-hash", "gone-new", Now.AddDays(-100), none));
        Assert.True(await store.RetireDeviceTokenAsync("here", "here-hash", "here-new", Now, none));
        // The result is the number of devices the message was queued for.
        Assert.Equal(2, await store.QueueForEveryDeviceAsync("HQ", "old", Now.AddDays(-8), none));
        Assert.Equal(2, await store.QueueForEveryDeviceAsync("HQ", "new", Now.AddDays(-1), none));

        // The first cutoff is for messages, the second for devices. At 7 days the message of 8
        // days ago goes and yesterday's stays; at 90 days the device last heard 100 days ago goes.
        await store.PurgePushAsync(Now.AddDays(-7), Now.AddDays(-90), none);

        Assert.Null(await store.FindDeviceByTokenAsync("gone-new", none));
        Assert.Equal("here", (await store.FindDeviceByTokenAsync("here-new", none))?.Id);
        Assert.Null(await store.EndRegistrationByRetiredTokenAsync("gone-hash", none));
        Assert.Equal(["new"], (await store.ReadMessagesAsync("here", 0, 10, none)).Select(m => m.Text));
        // The newer message was young enough to stay, so an empty list shows that a device's queue
        // goes with the device.
        Assert.Empty(await store.ReadMessagesAsync("gone", 0, 10, none));
        // Comes last because ending a registration removes the device that the earlier checks
        // read.
        Assert.Equal("here", await store.EndRegistrationByRetiredTokenAsync("here-hash", none));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_token_an_older_store_kept_as_a_device_s_previous_one_counts_as_retired_after_the_upgrade(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        await using IBackendStore store = kind == StoreKind.Sqlite ? SqliteBackendStore.InFolder(test.DataFolder) : new PostgresBackendStore(test.PostgresConnectionString!);
        CancellationToken none = CancellationToken.None;
        await store.InitializeAsync(none);
        await store.AddDeviceAsync("device", "current-hash", Now, none);
        // What a store made before kept after a rotation whose new token was not heard yet.
        await using (System.Data.Common.DbConnection connection = kind == StoreKind.Sqlite
                         ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(test.DataFolder, SqliteBackendStore.FileName) + ";Pooling=false")
                         : new Npgsql.NpgsqlConnection(test.PostgresConnectionString))
        {
            // Pooling is off in the SQLite connection string, so closing this connection releases
            // the file and the folder can be deleted afterwards.
            await connection.OpenAsync();
            await using System.Data.Common.DbCommand command = connection.CreateCommand();
            // Needs no WHERE clause, since the test's own database holds a single device.
            command.CommandText = "UPDATE push_devices SET previous_token_hash = 'previous-hash'";
            await command.ExecuteNonQueryAsync();
        }

        // Initializing again is the upgrade: it must turn the hash in the old column into a
        // retired token.
        await store.InitializeAsync(none);

        // The lookups run before the registration is ended, because ending it through the retired
        // hash also makes the current hash unknown.
        Assert.Equal("device", (await store.FindDeviceByTokenAsync("current-hash", none))?.Id);
        Assert.Null(await store.FindDeviceByTokenAsync("previous-hash", none));
        Assert.Equal("device", await store.EndRegistrationByRetiredTokenAsync("previous-hash", none));
        Assert.Null(await store.FindDeviceByTokenAsync("current-hash", none));
    }
}
