/*
 * Takes the password out of a working connection string and hands it to the backend by file or by
 * setting, then checks that the backend can store an account and that its log does not show the
 * password. A last test calls the merge directly with an unreadable file.
 */
using Npgsql;

namespace TankBattle.Backend.Tests;

/// <summary>The PostgreSQL password kept off the command line: from a file or from the environment's setting.</summary>
[Collection(BackendCollection.Name)]
public sealed class PostgresPasswordTests(PostgresServer postgres)
{
    [SkippableTheory]
    [InlineData("file")]
    [InlineData("setting")]
    [InlineData("none")]
    public async Task The_password_from_a_file_or_the_environment_joins_a_connection_string_that_has_none(string from)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Postgres, postgres);
        var connection = new NpgsqlConnectionStringBuilder(store.PostgresConnectionString);
        string password = connection.Password!;
        // Null removes the keyword from the connection string altogether.
        connection.Password = null;
        string file = Path.Combine(store.DataFolder, "pg-password");
        // The line break at the end, as editors leave one, must not become part of the password.
        await File.WriteAllTextAsync(file, password + "\n");
        Func<BackendSettings, BackendSettings> adjust = s => s with
        {
            PostgresConnectionString = connection.ConnectionString,
            PostgresPasswordFile = from == "file" ? file : null,
            PostgresPassword = from == "setting" ? password : null,
        };

        // The control case: the server really demands a password, so the other two cannot succeed
        // without theirs.
        if (from == "none")
        {
            await Assert.ThrowsAnyAsync<NpgsqlException>(() => TestBackend.StartAsync(store, adjust));
            return;
        }
        await using TestBackend backend = await TestBackend.StartAsync(store, adjust);
        await backend.SignUpAsync("stored@example.com");
        Assert.DoesNotContain(backend.Log.Lines, l => l.Contains(password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_password_file_that_cannot_be_read_is_refused_by_name()
    {
        // The random folder name ensures that the path does not exist.
        string missing = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "password");
        var settings = new BackendSettings { PostgresConnectionString = "Host=127.0.0.1;Username=tank", PostgresPasswordFile = missing };
        var refused = Assert.Throws<StartRefusedException>(() => Storage.PostgresPassword.Merge(settings));
        Assert.Contains(missing, refused.Message, StringComparison.Ordinal);
    }
}
