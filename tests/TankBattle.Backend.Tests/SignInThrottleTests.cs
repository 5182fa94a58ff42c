using System.Net;
using TankBattle.Backend.Http;
using Xunit.Abstractions;

namespace TankBattle.Backend.Tests;

/// <summary>Wrong sign-ins slow their guesser down; the owner signing in from elsewhere is never held up.</summary>
[Collection(BackendCollection.Name)]
public sealed class SignInThrottleTests(PostgresServer postgres, ITestOutputHelper output)
{
    private const string Owner = "owner@example.com";
    private const string Guesser = "198.51.100.7";
    private const string OwnersPhone = "203.0.113.20";

    /// <summary>Behind a proxy on 127.0.0.1, so that a test can speak from any client address through X-Forwarded-For.</summary>
    private static BackendSettings BehindProxy(BackendSettings settings) => settings with
    {
        TrustedProxies = "127.0.0.1",
        SignInFreeFailures = 3,
        SignInFirstDelay = TimeSpan.FromSeconds(1),
        SignInLongestDelay = TimeSpan.FromMinutes(1),
        SignInFailureMemory = TimeSpan.FromHours(1),
    };

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_guesser_waits_longer_after_each_failure_on_every_backend_while_the_owner_signs_in_from_elsewhere(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        var clock = new ManualClock();
        await using TestBackend first = await TestBackend.StartAsync(store, BehindProxy, clock);
        await using TestBackend second = await TestBackend.StartAsync(store, BehindProxy, clock);
        await first.SignUpAsync(Owner);

        for (int i = 0; i < 3; i++) await AssertAnswerAsync(i % 2 == 0 ? first : second, Owner, "guess", Guesser, HttpStatusCode.BadRequest, ErrorKind.InvalidPassword);
        await AssertThrottledAsync(second, Owner, "guess", Guesser, retryAfter: 1);
        // The guesser's own address is slowed whatever it sends, the right password and other accounts' addresses included.
        await AssertThrottledAsync(first, Owner, "secret-1", Guesser, retryAfter: 1);
        await AssertThrottledAsync(first, "someone@example.com", "guess", Guesser, retryAfter: 1);
        await AssertAnswerAsync(second, Owner, "secret-1", OwnersPhone, HttpStatusCode.OK, null);

        clock.Advance(TimeSpan.FromSeconds(1));
        await AssertAnswerAsync(first, Owner, "guess", Guesser, HttpStatusCode.BadRequest, ErrorKind.InvalidPassword);
        await AssertThrottledAsync(second, Owner, "guess", Guesser, retryAfter: 2);
        clock.Advance(TimeSpan.FromSeconds(2));
        await AssertAnswerAsync(first, Owner, "guess", Guesser, HttpStatusCode.BadRequest, ErrorKind.InvalidPassword);
        await AssertThrottledAsync(first, Owner, "guess", Guesser, retryAfter: 4);

        // A new client address gets one try at the address under attack, then waits as long as the address does: a
        // thousand addresses give a guesser a thousand tries, not a thousand times the free ones.
        await AssertAnswerAsync(first, Owner, "guess", "192.0.2.77", HttpStatusCode.BadRequest, ErrorKind.InvalidPassword);
        await AssertThrottledAsync(second, Owner, "secret-1", "192.0.2.77", retryAfter: 8);
        await AssertAnswerAsync(second, Owner, "secret-1", OwnersPhone, HttpStatusCode.OK, null);

        // Once the failures are long past, they are forgotten.
        clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        await AssertAnswerAsync(first, Owner, "secret-1", Guesser, HttpStatusCode.OK, null);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("10.0.0.0/8", false)]
    [InlineData("10.0.0.0/8, 127.0.0.0/8", true)]
    [InlineData("::1,127.0.0.1", true)]
    public async Task A_forwarded_client_address_counts_only_through_a_trusted_proxy(string trustedProxies, bool honoured)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, s => BehindProxy(s) with { TrustedProxies = trustedProxies });
        await backend.SignUpAsync(Owner);
        for (int i = 0; i < 3; i++)
            await AssertAnswerAsync(backend, "nobody@example.com", "guess", Guesser, HttpStatusCode.BadRequest, ErrorKind.EmailNotFound);

        // Each of these names another client, after a proxy that forwarded it: only a trusted one is believed.
        using HttpResponseMessage answer = await backend.SignInFromAsync(Owner, "secret-1", "192.0.2.1, " + OwnersPhone + ", 127.0.0.1");
        Assert.Equal(honoured ? HttpStatusCode.OK : (HttpStatusCode)429, answer.StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task An_attacker_s_day_of_guesses_leaves_the_owner_signing_in_every_minute(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, BehindProxy);
        await backend.SignUpAsync(Owner);
        const int guesses = 10_000;
        TimeSpan step = TimeSpan.FromHours(1) / guesses;

        int through = 0, throttled = 0, ownerSignIns = 0;
        // The wait the guesser was told of right after each guess that reached the password check.
        var waits = new List<int>();
        bool guessedLast = false;
        TimeSpan elapsed = TimeSpan.Zero, nextMinute = TimeSpan.Zero;
        for (int i = 0; i < guesses; i++)
        {
            if (elapsed >= nextMinute)
            {
                await AssertAnswerAsync(backend, Owner, "secret-1", OwnersPhone, HttpStatusCode.OK, null);
                ownerSignIns++;
                nextMinute += TimeSpan.FromMinutes(1);
            }
            using HttpResponseMessage answer = await backend.SignInFromAsync(Owner, "guess-" + i, Guesser);
            if (answer.StatusCode == HttpStatusCode.BadRequest) through++;
            else
            {
                Assert.Equal((HttpStatusCode)429, answer.StatusCode);
                throttled++;
                if (guessedLast) waits.Add(int.Parse(answer.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture));
            }
            guessedLast = answer.StatusCode == HttpStatusCode.BadRequest;
            backend.Clock.Advance(step);
            elapsed += step;
        }

        string schedule = string.Join(", ", waits.GroupBy(w => w).Select(g => g.Count() == 1 ? $"{g.Key} s" : $"{g.Key} s × {g.Count()}"));
        output.WriteLine($"{kind}: {through} of {guesses} guesses reached the password check, {throttled} were refused at once; waits after each: {schedule}; the owner signed in {ownerSignIns} times in {ownerSignIns}");
        Assert.Equal(60, ownerSignIns);
        // Three free, six while the wait doubles from 1 s to 32 s, then one a minute for the rest of the hour.
        Assert.InRange(through, 60, 3 + 6 + 60);
        Assert.Equal(60, waits.Max());
    }

    private static async Task AssertThrottledAsync(TestBackend backend, string email, string password, string client, int retryAfter)
    {
        using HttpResponseMessage answer = await backend.SignInFromAsync(email, password, client);
        await TestBackend.AssertErrorAsync(answer, (HttpStatusCode)429, ErrorKind.TooManyAttempts);
        Assert.Equal(retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), answer.Headers.GetValues("Retry-After").Single());
    }

    private static async Task AssertAnswerAsync(TestBackend backend, string email, string password, string client, HttpStatusCode status, string? kind)
    {
        using HttpResponseMessage answer = await backend.SignInFromAsync(email, password, client);
        if (kind is null) Assert.True(answer.StatusCode == status, await answer.Content.ReadAsStringAsync());
        else await TestBackend.AssertErrorAsync(answer, status, kind);
    }
}
