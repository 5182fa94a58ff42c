namespace TankBattle.Services.Push;

/// <summary>Where the device registers and polls, with the service's web API key, and how it waits after a failure.</summary>
public sealed record PushClientSettings(string BaseUrl, string WebApiKey)
{
    /// <summary>The first wait after a failure; each failure in a row doubles it, up to <see cref="LongestRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan LongestRetryDelay { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Longer than the service holds a poll, so that only a dead connection runs out.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Leaves the key out of the record's text.</summary>
    public override string ToString() => $"push service {BaseUrl}";
}
