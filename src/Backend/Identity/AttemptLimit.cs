using Microsoft.AspNetCore.Http;
using TankBattle.Backend.Http;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>
/// A rate limit counted in the store, in fixed windows: every backend on one store sees the same counts, so running
/// more of them gives a guesser no more tries.
/// </summary>
public sealed class AttemptLimit(IBackendStore store, TimeProvider clock, TimeSpan window)
{
    public TimeSpan Window => window;

    /// <summary>Counts the attempt; past <paramref name="limit"/> attempts in the current window it is refused with 429.</summary>
    public async Task RequireAsync(string subject, int limit, CancellationToken token)
    {
        if (await store.CountAttemptAsync(subject, WindowStart(clock.GetUtcNow()), token) > limit)
            throw new ApiError(StatusCodes.Status429TooManyRequests, ErrorKind.TooManyAttempts);
    }

    /// <summary>The start of the window that holds the moment, in milliseconds since 1970.</summary>
    public long WindowStart(DateTimeOffset at)
    {
        long milliseconds = at.ToUnixTimeMilliseconds();
        long length = (long)window.TotalMilliseconds;
        return milliseconds - milliseconds % length;
    }
}
