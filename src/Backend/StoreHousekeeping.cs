using Microsoft.Extensions.Logging;
using TankBattle.Backend.Identity;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend;

/// <summary>
/// Keeps the store from growing without end: now and then drops expired refresh tokens and verification codes, the
/// attempt counts of windows gone by, wrong sign-ins long forgotten, push messages never fetched and devices long unheard.
/// </summary>
public sealed class StoreHousekeeping : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public StoreHousekeeping(IBackendStore store, AttemptLimit attempts, BackendSettings settings, TimeProvider clock, ILogger log)
    {
        loop = Task.Run(() => RunAsync(store, attempts, settings, clock, log, stop.Token));
    }

    private static async Task RunAsync(IBackendStore store, AttemptLimit attempts, BackendSettings settings, TimeProvider clock, ILogger log, CancellationToken token)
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
