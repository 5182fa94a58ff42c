using Npgsql;

namespace TankBattle.Backend.Storage;

/// <summary>
/// The PostgreSQL connection string with its password merged in from <see cref="BackendSettings.PostgresPassword"/>
/// (the environment) or <see cref="BackendSettings.PostgresPasswordFile"/>, so that the password need not be on the
/// command line, which every local user can read.
/// </summary>
public static class PostgresPassword
{
    public static string Merge(BackendSettings settings)
    {
        string connection = settings.PostgresConnectionString ?? "";
        string? password = settings.PostgresPassword is { Length: > 0 } given ? given
            : settings.PostgresPasswordFile is { Length: > 0 } file ? FirstLine(file)
            : null;
        return password is null ? connection : new NpgsqlConnectionStringBuilder(connection) { Password = password }.ConnectionString;
    }

    private static string FirstLine(string file)
    {
        try
        {
            using var reader = new StreamReader(file);
            return reader.ReadLine() is { Length: > 0 } line ? line : throw new StartRefusedException($"The PostgreSQL password file {file} is empty.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new StartRefusedException($"The PostgreSQL password file {file} could not be read: {error.Message}");
        }
    }
}
