namespace TankBattle.Backend;

/// <summary>
/// How one backend runs. Bound from the "Backend" configuration section when the backend runs alone; built in code
/// when the game starts it inside its own process.
/// </summary>
public sealed record BackendSettings
{
    /// <summary>Measured on the development machines: about 100 ms for one hash.</summary>
    public const int DefaultPasswordHashIterations = 350_000;

    /// <summary>Holds the SQLite database, the mailbox, a copy of the web API key and nothing else.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>
    /// Null generates a key once per store (so backends sharing a database share it too) and leaves a copy in the data
    /// folder's "web-api-key", readable by the user alone.
    /// </summary>
    public string? WebApiKey { get; init; }

    /// <summary>Null keeps everything in SQLite in the data folder.</summary>
    public string? PostgresConnectionString { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    public TimeSpan RefreshTokenLifetime { get; init; } = TimeSpan.FromDays(30);

    public TimeSpan VerificationCodeLifetime { get; init; } = TimeSpan.FromDays(1);

    /// <summary>"host:port" of a mail relay; null writes verification mails to the mailbox folder instead.</summary>
    public string? SmtpRelay { get; init; }

    public string MailSender { get; init; } = "no-reply@tankbattle.invalid";

    public int PasswordHashIterations { get; init; } = DefaultPasswordHashIterations;

    /// <summary>Sign-in attempts allowed for one e-mail address in one <see cref="AttemptWindow"/>, right or wrong.</summary>
    public int SignInAttemptsPerAddress { get; init; } = 10;

    /// <summary>Sign-ups allowed from one remote address in one <see cref="AttemptWindow"/>.</summary>
    public int SignUpsPerRemoteAddress { get; init; } = 20;

    public TimeSpan AttemptWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How often expired tokens, codes and old attempt counts are dropped from the store.</summary>
    public TimeSpan HousekeepingInterval { get; init; } = TimeSpan.FromHours(1);

    public int MaxRequestBodyBytes { get; init; } = 64 * 1024;

    public int MaxJsonDepth { get; init; } = 32;

    /// <summary>The address the verification links point at, when the backend sits behind a proxy; null = where it listens.</summary>
    public Uri? PublicBaseAddress { get; init; }
}
