using Microsoft.Extensions.Logging;
using TankBattle.Backend.Identity;
using TankBattle.Backend.Mail;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend;

/// <summary>
/// Keeps the store from growing without end: now and then drops expired refresh tokens, verification and reset codes
/// (and their mails in the mailbox), the attempt and mail counts of windows gone by, wrong sign-ins long forgotten,
/// accounts never verified in their time, push messages never fetched and devices long unheard.
/// </summary>
public sealed class StoreHousekeeping : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    /// <param name="mailbox">The mailbox whose expired mails go too; null when mail goes to a relay.</param>
    public StoreHousekeeping(IBackendStore store, AttemptLimit attempts, MailboxFolder? mailbox, BackendSettings settings, TimeProvider clock, ILogger log)
    {
        loop = Task.Run(() => RunAsync(store, attempts, mailbox, settings, clock, log, stop.Token));
    }

    private static async Task RunAsync(IBackendStore store, AttemptLimit attempts, MailboxFolder? mailbox, BackendSettings settings, TimeProvider clock, ILogger log, CancellationToken token)
    {
        TimeSpan interval = settings.HousekeepingInterval;
        using var timer = new PeriodicTimer(interval, clock);
        try
        {
            do
            {
                try
                {
                    DateTimeOffset now = clock.GetUtcNow();
                    await store.PurgeAsync(now, attempts.WindowStart(now), token);
                    await store.PurgePushAsync(now - settings.PushMessageLifetime, now - settings.PushDeviceLifetime, token);
                    await store.PurgeMailAsync(now, MailLimit.OldestWindowKept(now), token);
                    int unverified = await store.DeleteUnverifiedAccountsAsync(now - settings.UnverifiedAccountLifetime, token);
                    if (unverified > 0) log.LogInformation("Removed {Count} accounts never verified within {Lifetime}", unverified, settings.UnverifiedAccountLifetime);
                    mailbox?.RemoveExpired(now);
                    await store.PurgeSignInFailuresAsync(now - settings.SignInFailureMemory, token);
                }
                catch (Exception error) when (error is not OperationCanceledException)
                {
                    log.LogWarning("Store housekeeping failed, next try in {Interval}: {Error}", interval, error.GetType().Name + ": " + error.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(token));
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await loop;
        stop.Dispose();
    }
}
