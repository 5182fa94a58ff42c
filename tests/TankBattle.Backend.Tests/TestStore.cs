namespace TankBattle.Backend.Tests;

/// <summary>
/// Where a test's backends keep their data: a temporary data folder and, for PostgreSQL, a database of its own. Two
/// backends started on one test store share accounts, records and keys.
/// </summary>
public sealed class TestStore : IDisposable
{
    private TestStore(StoreKind kind, string? connectionString)
    {
        Kind = kind;
        PostgresConnectionString = connectionString;
    }

    public StoreKind Kind { get; }

    public string DataFolder { get; } = Directory.CreateTempSubdirectory("tankbattle-backend-").FullName;

    public string? PostgresConnectionString { get; }

    /// <summary>
    /// The store of the given kind. Without PostgreSQL its cases are skipped, saying why, unless the run requires it;
    /// a PostgreSQL that is there but did not start fails them.
    /// </summary>
    public static async Task<TestStore> CreateAsync(StoreKind kind, PostgresServer postgres)
    {
        if (kind == StoreKind.Sqlite) return new TestStore(kind, null);
        if (postgres.StartFailure is not null) Assert.Fail("The test PostgreSQL server did not start: " + postgres.StartFailure);
        if (postgres.NotInstalled is not null)
        {
            if (PostgresServer.Required) Assert.Fail(postgres.NotInstalled + $" ({PostgresServer.RequireVariable} is set)");
            Skip.If(true, postgres.NotInstalled);
        }
        return new TestStore(kind, await postgres.CreateDatabaseAsync());
    }

    public BackendSettings Settings() => new()
    {
        DataFolder = DataFolder,
        Port = 0,
        PostgresConnectionString = PostgresConnectionString,
        // The cost of a real hash would only slow the tests; the cost itself is measured by the benchmark.
        PasswordHashIterations = 1000,
        SignInFreeFailures = 1000,
        SignUpsPerRemoteAddress = 1000,
    };

    public void Dispose() => Directory.Delete(DataFolder, recursive: true);
}
