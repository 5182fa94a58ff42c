/*
 * Checks that RecordCommitter keeps order, answers and failures right when it commits queued
 * changes in groups, on SQLite and on PostgreSQL. OpenAsync gives a test its store and accounts;
 * the test then queues changes with ChangeAsync, often while a second connection holds a lock,
 * releases the lock and reads the records back from the store. The task from ChangeAsync is the
 * committer's answer to that one change, so tests look at when it completes as well as how. One
 * test goes to the store's ApplyRecordChangesAsync directly, to fix what a single group must do.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using TankBattle.Backend.Records;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Tests;

/// <summary>
/// The group committer on a real store. While another connection holds the database, the first group waits and every
/// later change queues behind it, so the changes made then all go in the next group together.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class RecordCommitterTests(PostgresServer postgres)
{
    /// <summary>
    /// Real time given to the committer while a lock is held. A change that was answered too early
    /// would have completed by the end of it.
    /// </summary>
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(300);

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Changes_queued_together_are_answered_only_once_committed_and_the_last_one_to_a_record_wins(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        await using IBackendStore store = await OpenAsync(test, "a", "b", "c");
        // Declared after the store and so disposed of before it, which leaves the store open while
        // the committer finishes.
        await using var committer = new RecordCommitter(store, store.RecordWriters, new CapturedLog().CreateLogger("test"));

        var changes = new List<Task>();
        await using (HeldDatabase held = await HeldDatabase.HoldAsync(test))
        {
            // Record a ends with Body(49). Record b is removed in round 25 and written again in
            // the later rounds, so it ends with Body(149), and the removal in the middle must not
            // win.
            for (int i = 0; i < 50; i++)
            {
                changes.Add(committer.ChangeAsync("a", Body(i)));
                changes.Add(committer.ChangeAsync("b", i == 25 ? null : Body(100 + i)));
            }
            // The opposite order to b: the removal comes last, so c must end without a record.
            changes.Add(committer.ChangeAsync("c", Body(0)));
            changes.Add(committer.ChangeAsync("c", null));
            await Task.Delay(Pause);
            // No change may be answered while the lock keeps the groups from being committed.
            Assert.DoesNotContain(changes, c => c.IsCompleted);
        }
        await Task.WhenAll(changes).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(Body(49), await store.ReadRecordAsync("a", CancellationToken.None));
        Assert.Equal(Body(149), await store.ReadRecordAsync("b", CancellationToken.None));
        Assert.Null(await store.ReadRecordAsync("c", CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Concurrent_writers_keep_each_ones_order_on_their_own_records_and_on_a_shared_one(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        // Makes 32 × 30 × 2 = 1,920 changes. Bodies are w * 1000 + i, so with fewer than 1,000
        // writes per writer each number tells which writer made it and in which round.
        const int writers = 32, writes = 30;
        await using IBackendStore store = await OpenAsync(test, [.. Enumerable.Range(0, writers).Select(w => "own-" + w), "shared"]);
        await using var committer = new RecordCommitter(store, store.RecordWriters, new CapturedLog().CreateLogger("test"));

        await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            // Each writer waits for both answers before its next round, so its own changes are in
            // a known order, while the order between writers is left open.
            for (int i = 0; i < writes; i++)
                await Task.WhenAll(committer.ChangeAsync("own-" + w, Body(w * 1000 + i)), committer.ChangeAsync("shared", Body(w * 1000 + i)));
        }))).WaitAsync(TimeSpan.FromSeconds(120));

        // The last round is 29, so writer 3, for example, must leave 3029 in its own record.
        for (int w = 0; w < writers; w++) Assert.Equal(Body(w * 1000 + writes - 1), await store.ReadRecordAsync("own-" + w, CancellationToken.None));
        // Every writer's earlier writes came before its last one, so the record keeps the last write of one of them.
        Assert.Contains(await store.ReadRecordAsync("shared", CancellationToken.None), Enumerable.Range(0, writers).Select(w => Body(w * 1000 + writes - 1)));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task One_group_naming_a_record_several_times_ends_as_its_changes_in_order_would(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        await using IBackendStore store = await OpenAsync(test, "written-then-removed", "removed-then-written", "written-twice");
        // Gives the removal something to remove, so that the later write has to bring the record
        // back.
        await store.WriteRecordAsync("removed-then-written", Body(0), CancellationToken.None);

        // Goes to the store without a committer, so all eight changes are certain to be in one
        // group.
        bool[] kept = await store.ApplyRecordChangesAsync(
        [
            new RecordChange("written-then-removed", Body(1)), new RecordChange("removed-then-written", null),
            new RecordChange("written-twice", Body(2)), new RecordChange("no-such-account", Body(3)),
            new RecordChange("written-then-removed", null), new RecordChange("removed-then-written", Body(4)),
            new RecordChange("written-twice", Body(5)), new RecordChange("no-such-account", null),
        ], CancellationToken.None);

        // One flag for each change, in the order given. It says whether the account exists, not
        // whether the body lasted: the first write to written-then-removed is true although a
        // later change removes it. Both changes to the unknown account, the fourth and the eighth,
        // are false, and they do not fail the group.
        Assert.Equal([true, true, true, false, true, true, true, false], kept);
        Assert.Null(await store.ReadRecordAsync("written-then-removed", CancellationToken.None));
        Assert.Equal(Body(4), await store.ReadRecordAsync("removed-then-written", CancellationToken.None));
        Assert.Equal(Body(5), await store.ReadRecordAsync("written-twice", CancellationToken.None));
        Assert.Null(await store.ReadRecordAsync("no-such-account", CancellationToken.None));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_change_the_store_refuses_fails_alone_and_the_rest_of_its_group_is_committed(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        await using IBackendStore store = await OpenAsync(test, "a", "b", "c");
        // Has to come after OpenAsync, since the triggers are put on a table that must exist by
        // then.
        await RefuseMarkedBodiesAsync(test);
        // Gives b a body to keep, so the end of the test can tell a refused change from one that
        // wiped the record.
        await store.WriteRecordAsync("b", Body(1), CancellationToken.None);
        // One group is all or none: the change before the refused one is not kept either.
        await Assert.ThrowsAnyAsync<DbException>(() => store.ApplyRecordChangesAsync(
            [new RecordChange("a", Body(9)), new RecordChange("b", """{"note":"refuse me"}""")], CancellationToken.None));
        Assert.Null(await store.ReadRecordAsync("a", CancellationToken.None));
        var log = new CapturedLog();
        // A single writer, so that changes to different records can share a group and the refused
        // one has a neighbour to endanger.
        await using var committer = new RecordCommitter(store, 1, log.CreateLogger("test"));

        Task first, refused, after;
        await using (await HeldDatabase.HoldAsync(test))
        {
            // The first change can go ahead as a group of its own and wait for the lock, while the
            // other two queue behind it. These then go in together, the group fails on b, and each
            // is tried alone: b fails again and c is kept.
            first = committer.ChangeAsync("a", Body(2));
            refused = committer.ChangeAsync("b", """{"note":"refuse me"}""");
            after = committer.ChangeAsync("c", Body(3));
            await Task.Delay(Pause);
        }

        await first.WaitAsync(TimeSpan.FromSeconds(60));
        await after.WaitAsync(TimeSpan.FromSeconds(60));
        // Both database libraries derive their exceptions from DbException, so one check covers
        // both stores. The store's error reaches the caller through the task of the refused
        // change.
        await Assert.ThrowsAnyAsync<DbException>(() => refused.WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.Equal(Body(2), await store.ReadRecordAsync("a", CancellationToken.None));
        Assert.Equal(Body(1), await store.ReadRecordAsync("b", CancellationToken.None));
        Assert.Equal(Body(3), await store.ReadRecordAsync("c", CancellationToken.None));
        // Shows that a group did fail and was taken apart. Without this the test would also pass
        // if each change had gone in alone from the start.
        Assert.Contains(log.Lines, l => l.Contains("record changes failed, each goes in alone", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Stopping_commits_every_change_queued_and_takes_no_more(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        var changes = new List<Task>();
        // The store is closed at the end of this block, so the checks after it read what a newly
        // opened store finds in the database.
        await using (IBackendStore store = await OpenAsync(test, [.. Enumerable.Range(0, 8).Select(r => "r" + r), "late"]))
        {
            var committer = new RecordCommitter(store, store.RecordWriters, new CapturedLog().CreateLogger("test"));
            Task stopping;
            await using (await HeldDatabase.HoldAsync(test))
            {
                // Spreads 40 changes over 8 records, five for each. Record r0 gets 0, 8, 16, 24
                // and 32, so the last body of record r is 32 + r.
                for (int i = 0; i < 40; i++) changes.Add(committer.ChangeAsync("r" + i % 8, Body(i)));
                // Started but not awaited, because it cannot finish while the database is held.
                // AsTask makes it a Task that can be looked at now and awaited later.
                stopping = committer.DisposeAsync().AsTask();
                await Task.Delay(Pause);
                Assert.False(stopping.IsCompleted);
                // A late change is refused by an exception from the call itself, not through the
                // returned task, so nothing has to be awaited to see it.
                Assert.Throws<InvalidOperationException>(() => { _ = committer.ChangeAsync("late", Body(0)); });
            }
            await stopping.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.All(changes, c => Assert.True(c.IsCompletedSuccessfully));
        }

        await using IBackendStore reopened = await OpenAsync(test);
        for (int r = 0; r < 8; r++) Assert.Equal(Body(32 + r), await reopened.ReadRecordAsync("r" + r, CancellationToken.None));
        Assert.Null(await reopened.ReadRecordAsync("late", CancellationToken.None));
    }

    /// <summary>
    /// Runs on PostgreSQL alone because it needs a lock on a single row; SQLite has one write lock
    /// for the whole database.
    /// </summary>
    [SkippableFact]
    public async Task A_group_held_up_on_one_record_holds_up_that_record_alone()
    {
        using TestStore test = await TestStore.CreateAsync(StoreKind.Postgres, postgres);
        await using IBackendStore store = await OpenAsync(test, "held", "free");
        // The row must exist, as SELECT ... FOR UPDATE locks the rows it finds.
        await store.WriteRecordAsync("held", Body(0), CancellationToken.None);
        await using var committer = new RecordCommitter(store, store.RecordWriters, new CapturedLog().CreateLogger("test"));

        Task first, second;
        await using (DbConnection locker = await HeldDatabase.ConnectAsync(test))
        await using (DbTransaction transaction = await locker.BeginTransactionAsync())
        {
            await using (DbCommand command = locker.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = "SELECT body FROM records WHERE account_id = 'held' FOR UPDATE";
                await command.ExecuteNonQueryAsync();
            }
            first = committer.ChangeAsync("held", Body(1));
            second = committer.ChangeAsync("held", Body(2));
            // Queued after both, on a record nobody holds: it goes in a group of its own and is answered meanwhile.
            await committer.ChangeAsync("free", Body(3)).WaitAsync(TimeSpan.FromSeconds(60));
            // By now the change to the free record has been answered. The pause gives the two held
            // ones the same chance to complete, which they must not take.
            await Task.Delay(Pause);
            Assert.False(first.IsCompleted);
            Assert.False(second.IsCompleted);
            // Releases the row lock. The transaction changed nothing, so what is read afterwards
            // comes from the committer.
            await transaction.RollbackAsync();
        }
        // Both changes to the held record go through once the lock is gone, and the later one,
        // Body(2), must be the one that stays.
        await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(Body(2), await store.ReadRecordAsync("held", CancellationToken.None));
        Assert.Equal(Body(3), await store.ReadRecordAsync("free", CancellationToken.None));
    }

    private static string Body(int n) => "{\"n\":" + n + "}";

    /// <summary>The store, with an account for each of the records the test writes: a record is kept only for an account that exists.</summary>
    private static async Task<IBackendStore> OpenAsync(TestStore test, params IEnumerable<string> accounts)
    {
        // The caller disposes of the store. Initializing also has to work on a database that
        // already exists, as when a test opens the same store a second time with no accounts to
        // add.
        IBackendStore store = test.Kind == StoreKind.Sqlite ? SqliteBackendStore.InFolder(test.DataFolder) : new PostgresBackendStore(test.PostgresConnectionString!);
        await store.InitializeAsync(CancellationToken.None);
        DateTimeOffset now = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
        foreach (string id in accounts)
            await store.CreateAccountAsync(new Account(id, id + "@example.com", id + "@example.com", "hash", true, null, now, now), CancellationToken.None);
        return store;
    }

    /// <summary>A trigger in the database that refuses any record whose body says "refuse me".</summary>
    private static async Task RefuseMarkedBodiesAsync(TestStore test)
    {
        // SQLite needs one trigger for inserts and one for updates, while PostgreSQL covers both
        // with one trigger and a function. In either case the statement fails with a database
        // error, as a real refusal by the store would.
        string[] statements = test.Kind == StoreKind.Sqlite
            ?
            [
                "CREATE TRIGGER refuse_insert BEFORE INSERT ON records WHEN NEW.body LIKE '%refuse me%' BEGIN SELECT RAISE(ABORT, 'refused'); END",
                "CREATE TRIGGER refuse_update BEFORE UPDATE ON records WHEN NEW.body LIKE '%refuse me%' BEGIN SELECT RAISE(ABORT, 'refused'); END",
            ]
            :
            [
                """
                CREATE FUNCTION refuse_marked() RETURNS trigger LANGUAGE plpgsql AS $$
                BEGIN IF NEW.body LIKE '%refuse me%' THEN RAISE EXCEPTION 'refused'; END IF; RETURN NEW; END $$
                """,
                "CREATE TRIGGER refuse_marked BEFORE INSERT OR UPDATE ON records FOR EACH ROW EXECUTE FUNCTION refuse_marked()",
            ];
        await using DbConnection connection = await HeldDatabase.ConnectAsync(test);
        foreach (string sql in statements)
        {
            await using DbCommand command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>Another connection holding the database's write lock (SQLite) or the records table (PostgreSQL) until disposed.</summary>
    private sealed class HeldDatabase(DbConnection connection, DbTransaction transaction) : IAsyncDisposable
    {
        /// <summary>
        /// Returns once the lock is taken, so changes queued after the call are sure to meet it.
        /// </summary>
        public static async Task<HeldDatabase> HoldAsync(TestStore test)
        {
            DbConnection connection = await ConnectAsync(test);
            DbTransaction transaction = await connection.BeginTransactionAsync();
            await using DbCommand command = connection.CreateCommand();
            // The command has to name the open transaction: Microsoft.Data.Sqlite refuses to run a
            // command without it while one is pending on the connection.
            command.Transaction = transaction;
            // SQLite: a write in the open transaction takes the database's one write lock and keeps it until the end.
            command.CommandText = test.Kind == StoreKind.Sqlite
                ? "INSERT INTO secrets (name, value) VALUES ('held', 'held') ON CONFLICT DO NOTHING"
                : "LOCK TABLE records IN EXCLUSIVE MODE";
            await command.ExecuteNonQueryAsync();
            return new HeldDatabase(connection, transaction);
        }

        public static async Task<DbConnection> ConnectAsync(TestStore test)
        {
            // Pooling is off for SQLite so that disposing of the connection really closes the
            // database file; a pooled connection would keep it open after the test.
            DbConnection connection = test.Kind == StoreKind.Sqlite
                ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(test.DataFolder, SqliteBackendStore.FileName), Pooling = false }.ToString())
                : new NpgsqlConnection(test.PostgresConnectionString);
            await connection.OpenAsync();
            return connection;
        }

        public async ValueTask DisposeAsync()
        {
            // The rollback releases the lock and also discards the row written to take it on
            // SQLite. The connection goes last, since the transaction depends on it.
            await transaction.RollbackAsync();
            await transaction.DisposeAsync();
            await connection.DisposeAsync();
        }
    }
}
