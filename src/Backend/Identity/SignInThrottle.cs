using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Http;
using TankBattle.Backend.Http;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Identity;

/// <summary>
/// Slows a guesser without locking the owner out. Wrong sign-ins are counted in the store (so every backend on it
/// counts them together) under three subjects: the e-mail address, the client address, and the two together. After
/// a few free ones each further failure makes the next try wait longer, doubling up to a cap:
/// <list type="bullet">
/// <item>a client address that keeps failing waits, whichever addresses it tries;</item>
/// <item>an e-mail address that keeps failing makes wait only the client addresses that have got it wrong, so its
/// owner, signing in from anywhere else, is let through to the password check as always.</item>
/// </list>
/// A refused try is answered at once, without a password check, and counts nothing.
/// </summary>
public sealed class SignInThrottle(IBackendStore store, TimeProvider clock, BackendSettings settings)
{
    // Far past any cap a setting would hold; keeps the doubling from overflowing.
    private const int LongestDoubling = 30;

    public async Task<SignInAttempt> BeginAsync(string emailKey, IPAddress client, HttpResponse response, CancellationToken token)
    {
        var asked = new SignInAttempt("client " + ClientAddresses.Subject(client), "address " + emailKey);
        IReadOnlyList<SignInFailures> counted = await store.ReadSignInFailuresAsync([asked.Client, asked.Address, asked.Pair], token);
        DateTimeOffset now = clock.GetUtcNow();
        SignInFailures? Of(string subject) => counted.FirstOrDefault(f => f.Subject == subject);
        var attempt = asked with { PairHasFailed = Of(asked.Pair) is not null };
        TimeSpan wait = WaitLeft(Of(attempt.Client), now);
        if (IsRecent(Of(attempt.Pair), now)) wait = Max(wait, WaitLeft(Of(attempt.Address), now));
        if (wait > TimeSpan.Zero)
        {
            response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            throw new ApiError(StatusCodes.Status429TooManyRequests, ErrorKind.TooManyAttempts);
        }
        return attempt;
    }

    public Task FailedAsync(SignInAttempt attempt, CancellationToken token)
    {
        DateTimeOffset now = clock.GetUtcNow();
        return store.CountSignInFailureAsync([attempt.Client, attempt.Address, attempt.Pair], now, now - settings.SignInFailureMemory, token);
    }

    /// <summary>The right password: this client address is no longer one that got the e-mail address wrong.</summary>
    public Task SucceededAsync(SignInAttempt attempt, CancellationToken token) =>
        attempt.PairHasFailed ? store.ForgetSignInFailuresAsync(attempt.Pair, token) : Task.CompletedTask;

    /// <summary>How long a subject with this many recent failures waits after its last one.</summary>
    public TimeSpan DelayAfter(int failures)
    {
        if (failures < settings.SignInFreeFailures) return TimeSpan.Zero;
        double doubled = settings.SignInFirstDelay.TotalMilliseconds * Math.Pow(2, Math.Min(failures - settings.SignInFreeFailures, LongestDoubling));
        return doubled >= settings.SignInLongestDelay.TotalMilliseconds ? settings.SignInLongestDelay : TimeSpan.FromMilliseconds(doubled);
    }

    private TimeSpan WaitLeft(SignInFailures? failures, DateTimeOffset now) =>
        IsRecent(failures, now) ? Max(TimeSpan.Zero, failures.LastFailureAt + DelayAfter(failures.Failures) - now) : TimeSpan.Zero;

    private bool IsRecent([NotNullWhen(true)] SignInFailures? failures, DateTimeOffset now) =>
        failures is not null && failures.LastFailureAt >= now - settings.SignInFailureMemory;

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}

/// <summary>The subjects one sign-in is counted under, and whether the two together had failures to forget.</summary>
public sealed record SignInAttempt(string Client, string Address, bool PairHasFailed = false)
{
    public string Pair => Address + " from " + Client;
}
