namespace TankBattle.Backend;

/// <summary>
/// How one backend runs. Bound from the "Backend" configuration section when the backend runs alone; built in code
/// when the game starts it inside its own process.
/// </summary>
public sealed record BackendSettings
{
    /// <summary>The PBKDF2-SHA256 count recommended today; a hash made with fewer is redone at the account's next sign-in.</summary>
    public const int DefaultPasswordHashIterations = 600_000;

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

    /// <summary>
    /// The key of the operator requests that send push messages and rotate the devices' tokens. Null generates one
    /// once per store, with a copy in the data folder's "operator-key", readable by the user alone.
    /// </summary>
    public string? OperatorKey { get; init; }

    /// <summary>Null keeps everything in SQLite in the data folder.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>
    /// The PostgreSQL password, merged into the connection string: from the environment
    /// (TANKBATTLE_BACKEND__POSTGRESPASSWORD) rather than the command line, which every local user can read.
    /// </summary>
    public string? PostgresPassword { get; init; }

    /// <summary>A file whose first line is the PostgreSQL password; used when <see cref="PostgresPassword"/> is not set.</summary>
    public string? PostgresPasswordFile { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    public TimeSpan RefreshTokenLifetime { get; init; } = TimeSpan.FromDays(30);

    public TimeSpan VerificationCodeLifetime { get; init; } = TimeSpan.FromDays(1);

    public TimeSpan PasswordResetCodeLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Mails (verification and password reset together) one address, or one account, may be sent in a minute.</summary>
    public int MailsPerMinute { get; init; } = 1;

    /// <summary>Mails one address, or one account, may be sent in a day (counted from midnight UTC).</summary>
    public int MailsPerDay { get; init; } = 5;

    /// <summary>Password reset requests allowed from one remote address in one <see cref="AttemptWindow"/>, whatever the addresses they name.</summary>
    public int PasswordResetsPerRemoteAddress { get; init; } = 20;

    /// <summary>An account whose address is not verified by then is removed with its record, and the address is free again.</summary>
    public TimeSpan UnverifiedAccountLifetime { get; init; } = TimeSpan.FromDays(7);

    /// <summary>"host:port" of a mail relay; null writes verification mails to the mailbox folder instead.</summary>
    public string? SmtpRelay { get; init; }

    public string MailSender { get; init; } = "no-reply@tankbattle.invalid";

    public int PasswordHashIterations { get; init; } = DefaultPasswordHashIterations;

    /// <summary>
    /// Wrong sign-ins that cost nothing more. From then on each further one makes its e-mail address (for the client
    /// addresses that got it wrong) and its client address wait: <see cref="SignInFirstDelay"/>, doubled with every
    /// failure, at most <see cref="SignInLongestDelay"/>.
    /// </summary>
    public int SignInFreeFailures { get; init; } = 3;

    public TimeSpan SignInFirstDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan SignInLongestDelay { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Wrong sign-ins are forgotten once none has come for this long.</summary>
    public TimeSpan SignInFailureMemory { get; init; } = TimeSpan.FromHours(1);

    /// <summary>
    /// Addresses (or networks, "10.0.0.0/8") of the reverse proxies in front of the backend, separated by commas: only
    /// for a connection from one of them is the client address taken from X-Forwarded-For.
    /// </summary>
    public string TrustedProxies { get; init; } = "";

    /// <summary>Live sign-ins (refresh-token families) one account keeps; a new one beyond that revokes the oldest.</summary>
    public int RefreshTokensPerAccount { get; init; } = 10;

    /// <summary>Sign-ups allowed from one remote address in one <see cref="AttemptWindow"/>.</summary>
    public int SignUpsPerRemoteAddress { get; init; } = 20;

    public TimeSpan AttemptWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How often expired tokens, codes and old attempt counts are dropped from the store.</summary>
    public TimeSpan HousekeepingInterval { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Device registrations allowed from one remote address in one <see cref="AttemptWindow"/>.</summary>
    public int DeviceRegistrationsPerRemoteAddress { get; init; } = 20;

    /// <summary>How long a device's push token holds before the backend hands the device a new one.</summary>
    public TimeSpan PushTokenLifetime { get; init; } = TimeSpan.FromDays(7);

    /// <summary>How long a device's poll waits for a message before it is answered empty.</summary>
    public TimeSpan PushPollWait { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>
    /// How often a waiting poll looks in the store for messages that another process queued (the push command, another
    /// backend on the same database); messages sent to this backend wake it at once.
    /// </summary>
    public TimeSpan PushRecheckInterval { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Messages not fetched by then are dropped.</summary>
    public TimeSpan PushMessageLifetime { get; init; } = TimeSpan.FromDays(7);

    /// <summary>A device not heard from for this long is forgotten; it registers anew when it comes back.</summary>
    public TimeSpan PushDeviceLifetime { get; init; } = TimeSpan.FromDays(90);

    public int MaxRequestBodyBytes { get; init; } = 64 * 1024;

    public int MaxJsonDepth { get; init; } = 32;

    /// <summary>The address the verification links point at, when the backend sits behind a proxy; null = where it listens.</summary>
    public Uri? PublicBaseAddress { get; init; }
}
