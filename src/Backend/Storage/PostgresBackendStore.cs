using System.Data.Common;
using Npgsql;

namespace TankBattle.Backend.Storage;

/// <summary>The store in a PostgreSQL database, which several backends may share.</summary>
public sealed class PostgresBackendStore(string connectionString) : SqlBackendStore
{
    /// <summary>Any number that no other program's schema lock on the same database uses.</summary>
    private const long SchemaLock = 0x54616e6b42;

    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    protected override async Task<DbConnection> OpenAsync(CancellationToken token) => await dataSource.OpenConnectionAsync(token);

    public override async Task InitializeAsync(CancellationToken token)
    {
        // Backends started together must not race each other creating the same tables.
        await using NpgsqlConnection connection = await dataSource.OpenConnectionAsync(token);
        await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(token);
        await using (DbCommand command = Command(connection, "SELECT pg_advisory_xact_lock(@lock)", ("lock", SchemaLock)))
        {
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(token);
        }
        foreach (string table in Tables)
        {
            await using DbCommand command = Command(connection, table);
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(token);
        }
        await transaction.CommitAsync(token);
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
