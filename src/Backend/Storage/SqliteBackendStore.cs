using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace TankBattle.Backend.Storage;

/// <summary>The store in one SQLite file, written ahead through its log so that readers never wait for a writer.</summary>
public sealed class SqliteBackendStore(string file) : SqlBackendStore
{
    public const string FileName = "backend.db";

    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    // SQLite lets one writer in at a time and a writer it turns away retries only after a long sleep, so under load
    // writers took up to 150 ms; queued here, each goes in as soon as the one before is done. Readers never wait.
    private readonly SemaphoreSlim writer = new(1, 1);

    private SqliteRecordWriter? recordWriter;

    protected override string SequenceKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public static SqliteBackendStore InFolder(string folder) => new(Path.Combine(folder, FileName));

    protected override async Task<DbConnection> OpenAsync(CancellationToken token)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(token);
        return connection;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken token)
    {
        await writer.WaitAsync(token);
        return new Releaser(writer);
    }

    // SQLite writes and flushes on the thread that asks, which may be a request's: on a pool thread instead, so that
    // the caller goes on while the disk turns.
    protected override Task<IReadOnlySet<string>> ApplyRecordGroupAsync(RecordGroup group, CancellationToken token) =>
        Task.Run(() => ApplyRecordGroup(group), token);

    private IReadOnlySet<string> ApplyRecordGroup(RecordGroup group)
    {
        SqliteRecordWriter records = recordWriter ??= new SqliteRecordWriter(connectionString);
        try
        {
            return records.Apply(group);
        }
        catch
        {
            recordWriter = null;
            records.Dispose();
            throw;
        }
    }

    public override async Task InitializeAsync(CancellationToken token)
    {
        // SQLite gives its log files the database file's mode: a file made here first keeps all three private.
        if (!File.Exists(file) && !OperatingSystem.IsWindows())
        {
            var privateFile = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite };
            new FileStream(file, privateFile).Dispose();
        }
        await ExecuteAsync("PRAGMA journal_mode = WAL", token);
        foreach (string table in Tables) await ExecuteAsync(table, token);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; let it go so a data folder can be removed after a stop.
        recordWriter?.Dispose();
        recordWriter = null;
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    private sealed class Releaser(SemaphoreSlim semaphore) : IDisposable
    {
        public void Dispose() => semaphore.Release();
    }
}
