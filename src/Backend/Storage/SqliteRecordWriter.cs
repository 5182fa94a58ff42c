using Microsoft.Data.Sqlite;

namespace TankBattle.Backend.Storage;

/// <summary>
/// Writes groups of record changes on one connection kept open for them, with its statements prepared once, so
/// a group costs no opening of a connection and no parsing of SQL. Used by one group at a time (behind the store's
/// write gate); a group that fails leaves the writer to be thrown away, in case the connection is what failed.
/// </summary>
internal sealed class SqliteRecordWriter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand write;
    private readonly SqliteCommand remove;
    private readonly SqliteCommand exists;

    public SqliteRecordWriter(string connectionString)
    {
        connection = new SqliteConnection(connectionString);
        connection.Open();
        // Each commit reaches the disk (the log is flushed) before its writes are answered, whatever this build's default.
        using (SqliteCommand durable = connection.CreateCommand())
        {
            durable.CommandText = "PRAGMA synchronous = FULL";
            durable.ExecuteNonQuery();
        }
        write = Prepared(SqlBackendStore.WriteRecordSql, "@account", "@body");
        remove = Prepared(SqlBackendStore.DeleteRecordSql, "@account");
        exists = Prepared("SELECT 1 FROM accounts WHERE id = @account", "@account");
    }

    public IReadOnlySet<string> Apply(RecordGroup group)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        using SqliteTransaction transaction = connection.BeginTransaction();
        write.Transaction = remove.Transaction = exists.Transaction = transaction;
        foreach (RecordChange change in group.Writes)
        {
            write.Parameters[0].Value = change.AccountId;
            write.Parameters[1].Value = change.Json;
            if (write.ExecuteNonQuery() > 0) found.Add(change.AccountId);
        }
        foreach (string account in group.Removals)
        {
            remove.Parameters[0].Value = account;
            remove.ExecuteNonQuery();
            exists.Parameters[0].Value = account;
            if (exists.ExecuteScalar() is not null) found.Add(account);
        }
        transaction.Commit();
        return found;
    }

    public void Dispose()
    {
        write.Dispose();
        remove.Dispose();
        exists.Dispose();
        connection.Dispose();
    }

    private SqliteCommand Prepared(string sql, params string[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameters) command.Parameters.Add(name, SqliteType.Text);
        command.Prepare();
        return command;
    }
}
