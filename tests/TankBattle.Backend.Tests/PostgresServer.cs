/*
 * Runs one PostgreSQL server for the tests that need it. InitializeAsync finds the installed
 * programs, creates a data folder and starts the server on a free port; it reports trouble through
 * NotInstalled or StartFailure instead of throwing. CreateDatabaseAsync then gives each caller a
 * database of its own, and DisposeAsync stops the server before deleting its folder. Programs are
 * started through RunAsync, which turns a failed exit into an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace TankBattle.Backend.Tests;

/// <summary>
/// A throw-away PostgreSQL server on 127.0.0.1 in a temporary folder, from the programs of Debian's postgresql
/// package. PostgreSQL refuses to run as root, so under root it runs as the user nobody.
/// </summary>
public sealed class PostgresServer(Xunit.Abstractions.IMessageSink sink) : IAsyncLifetime
{
    /// <summary>Set (to anything but empty or 0) where a missing PostgreSQL must fail the tests instead of skipping them.</summary>
    public const string RequireVariable = "TANKBATTLE_REQUIRE_POSTGRES";

    /// <summary>
    /// Used as both user id and group id.
    /// </summary>
    private const int NobodyId = 65534;

    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-postgres-").FullName;
    private readonly string _password = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
    private string? _bin;
    private int _port;
    private int _databases;

    /// <summary>Why these tests cannot run here: PostgreSQL is not installed. Null once the server runs.</summary>
    public string? NotInstalled { get; private set; }

    /// <summary>Why an installed PostgreSQL did not start; that always fails the tests.</summary>
    public string? StartFailure { get; private set; }

    /// <summary>
    /// Unset, empty and "0" give false; other values, even "false", give true.
    /// </summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) is { Length: > 0 } value && value != "0";

    public async Task InitializeAsync()
    {
        // A version folder without initdb, such as one with only client programs, is passed over.
        // Of the rest the last in ordinal order wins, so 17 comes before 15.
        _bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderBy(b => b, StringComparer.Ordinal).LastOrDefault()
            : null;
        if (_bin is null)
        {
            NotInstalled = "PostgreSQL is not installed here (no /usr/lib/postgresql/*/bin/initdb): install Debian's postgresql package to run the PostgreSQL cases.";
            if (!Required) sink.OnMessage(new Xunit.Sdk.DiagnosticMessage("Skipped: " + NotInstalled));
            return;
        }
        // A failure is kept as text, so that the tests can report it themselves.
        try
        {
            string passwordFile = Path.Combine(_folder, "password");
            await File.WriteAllTextAsync(passwordFile, _password);
            // Runs after the password file is written, so that the file changes owner too, and
            // before initdb, which must write here as the other user. Only root can give files
            // away, hence asServer is false.
            if (Environment.IsPrivilegedProcess) await RunAsync("chown", ["-R", $"{NobodyId}:{NobodyId}", _folder], asServer: false);
            await RunAsync(Path.Combine(_bin, "initdb"),
                ["-D", DataFolder, "-U", "postgres", "--pwfile=" + passwordFile, "-A", "scram-sha-256", "-E", "UTF8", "--locale=C", "--no-sync"], asServer: true);
            // Chosen just before the start, because nothing holds the port once FreePort has
            // returned.
            _port = FreePort();
            // With -w, pg_ctl returns only when the server is ready, or fails after 60 seconds.
            // The socket goes into the temporary folder, which the server's user can write to.
            // Durability is switched off for speed, since the data is thrown away.
            await RunAsync(Path.Combine(_bin, "pg_ctl"),
                ["-D", DataFolder, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "60", "-o",
                 $"-c listen_addresses=127.0.0.1 -p {_port} -c unix_socket_directories={_folder} -c fsync=off -c max_connections=300", "start"], asServer: true);
        }
        catch (Exception error)
        {
            StartFailure = error.Message;
        }
    }

    public async Task DisposeAsync()
    {
        // Stops only a server that was started. The immediate mode skips the orderly shutdown,
        // which data about to be deleted does not need.
        if (_bin is not null && StartFailure is null && NotInstalled is null)
            await RunAsync(Path.Combine(_bin, "pg_ctl"), ["-D", DataFolder, "-m", "immediate", "-w", "stop"], asServer: true);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new empty database on the server; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        // The atomic count gives callers running at once different names: tankbattle_1,
        // tankbattle_2 and so on.
        string name = "tankbattle_" + Interlocked.Increment(ref _databases);
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await connection.OpenAsync();
            // SQL takes no parameter for a database name; this one consists only of a fixed prefix
            // and a number.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return ConnectionString(name);
    }

    private string DataFolder => Path.Combine(_folder, "data");

    private string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = _port, Username = "postgres", Password = _password, Database = database }.ToString();

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is released again on return.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task RunAsync(string program, IReadOnlyList<string> arguments, bool asServer)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asServer && Environment.IsPrivilegedProcess)
        {
            start.FileName = "setpriv";
            // Drops root's user, group and supplementary groups before the program runs. The "--"
            // ends setpriv's own options, so those that follow go to the program.
            foreach (string a in new[] { $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--", program }) start.ArgumentList.Add(a);
        }
        else start.FileName = program;
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        using Process process = Process.Start(start)!;
        // Both streams are read from the start: a program that fills an unread pipe would block
        // and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {await errors} {await output}".Trim());
    }
}
