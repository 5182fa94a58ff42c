using System.Text;
using Npgsql;

namespace TankBattle.Bench.Backend;

/// <summary>
/// The plainest good way to keep a body durably in PostgreSQL: one single-row upsert per request on a pooled
/// connection, committed on its own (the server flushes its log once for the commits of many connections that wait
/// together). Its own table beside the backend's, in the same database.
/// </summary>
public sealed class BarePostgresTable : IAsyncDisposable
{
    private const string UpsertSql =
        "INSERT INTO bare_records (account_id, body) VALUES ($1, $2) ON CONFLICT (account_id) DO UPDATE SET body = excluded.body";

    private readonly NpgsqlDataSource dataSource;

    private BarePostgresTable(NpgsqlDataSource dataSource) => this.dataSource = dataSource;

    public static async Task<BarePostgresTable> CreateAsync(string connectionString)
    {
        // Prepared once per connection and no reset on its return to the pool, as the backend has it.
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { MaxAutoPrepare = 64, NoResetOnClose = true };
        NpgsqlDataSource dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        await using NpgsqlCommand create = dataSource.CreateCommand("CREATE TABLE IF NOT EXISTS bare_records (account_id TEXT PRIMARY KEY, body TEXT NOT NULL)");
        await create.ExecuteNonQueryAsync();
        return new BarePostgresTable(dataSource);
    }

    public async Task PutAsync(string account, ReadOnlyMemory<byte> body)
    {
        await using NpgsqlConnection connection = await dataSource.OpenConnectionAsync();
        await using var upsert = new NpgsqlCommand(UpsertSql, connection) { Parameters = { new() { Value = account }, new() { Value = Encoding.UTF8.GetString(body.Span) } } };
        await upsert.ExecuteNonQueryAsync();
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
