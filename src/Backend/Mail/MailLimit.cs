using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Mail;

/// <summary>
/// How many mails one address and one account are sent: <see cref="BackendSettings.MailsPerMinute"/> and
/// <see cref="BackendSettings.MailsPerDay"/>, verification and password reset mails together, counted in the store so
/// that every backend on it keeps to the same numbers.
/// </summary>
public sealed class MailLimit(IBackendStore store, TimeProvider clock, BackendSettings settings)
{
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);

    /// <summary>Counts one mail to each subject; false when any of them has had its share, and then nothing may be sent.</summary>
    public async Task<bool> AllowsAsync(IEnumerable<string> subjects, CancellationToken token)
    {
        DateTimeOffset now = clock.GetUtcNow();
        foreach (string subject in subjects)
        {
            // The day's count only takes what the minute let through, so a burst spends no more than its one mail.
            if (await store.CountMailAsync("minute " + subject, WindowStart(now, Minute), token) > settings.MailsPerMinute) return false;
            if (await store.CountMailAsync("day " + subject, WindowStart(now, Day), token) > settings.MailsPerDay) return false;
        }
        return true;
    }

    /// <summary>Counts older than this window are of no more use.</summary>
    public static long OldestWindowKept(DateTimeOffset now) => WindowStart(now, Day);

    private static long WindowStart(DateTimeOffset at, TimeSpan window)
    {
        long milliseconds = at.ToUnixTimeMilliseconds();
        return milliseconds - milliseconds % (long)window.TotalMilliseconds;
    }
}
