/*
 * Drives a running backend over HTTP to check how e-mail addresses become account keys. The first
 * theory signs up with one spelling and then tries a look-alike; the second compares
 * EmailAddress.Key directly, with no backend. The store test writes accounts with old keys
 * straight into the store, closes it, and only then starts a backend, since the new keys are made
 * at start. The last test has another subject: it collects answers from the identity and push
 * requests and checks their cache header.
 */
using System.Net;
using Microsoft.Extensions.Logging.Abstractions;
using TankBattle.Backend.Http;
using TankBattle.Backend.Identity;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Tests;

/// <summary>Addresses that look alike name one account, in new accounts and in those an older backend made.</summary>
[Collection(BackendCollection.Name)]
public sealed class AddressTests(PostgresServer postgres)
{
    /// <summary>
    /// Each pair meets in one key by a different road: an accent composed or combining, full-width
    /// letters, a zero-width joiner, a soft hyphen, a ligature, a styled digit one, and a Hangul
    /// syllable against its separate jamo.
    /// </summary>
    [Theory]
    [InlineData("jos\u00e9@example.com", "jose\u0301@example.com")]
    [InlineData("pilot@example.com", "\uff50\uff49\uff4c\uff4f\uff54@example.com")]
    [InlineData("pilot@example.com", "PI\u200dLOT@example.com")]
    [InlineData("pilot@example.com", "pi\u00adlot@example.com")]
    [InlineData("fire@example.com", "\ufb01re@example.com")]
    [InlineData("a1@example.com", "a\U0001d7cf@example.com")]
    [InlineData("\ud55c@example.com", "\u1112\u1161\u11ab@example.com")]
    public async Task A_look_alike_of_an_address_signs_up_no_second_account_and_signs_in_to_the_first(string first, string lookAlike)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync(first);

        // The second sign-up brings another password, so the address is what it collides on.
        using (HttpResponseMessage second = await backend.IdentityAsync("accounts:signUp", TestBackend.Credentials(lookAlike, "secret-2")))
            await TestBackend.AssertErrorAsync(second, HttpStatusCode.BadRequest, ErrorKind.EmailExists);
        Assert.Equal(account.LocalId, (await backend.SignInAsync(lookAlike)).LocalId);
    }

    /// <summary>
    /// The key must not fold too far: an accent makes another address, and so does a dot before the
    /// @.
    /// </summary>
    [Theory]
    [InlineData("jose@example.com", "jos\u00e9@example.com")]
    [InlineData("pilot@example.com", "pi.lot@example.com")]
    public void Addresses_that_only_share_letters_stay_apart(string one, string other) =>
        Assert.NotEqual(EmailAddress.Key(one), EmailAddress.Key(other));

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Accounts_an_older_backend_keyed_by_letter_case_alone_are_keyed_anew_at_start_and_none_is_lost(StoreKind kind)
    {
        using TestStore test = await TestStore.CreateAsync(kind, postgres);
        var hasher = new PasswordHasher(1000);
        DateTimeOffset now = new ManualClock().GetUtcNow();
        // The third argument is the old key, lower case only. A combining accent stays a separate
        // character in it and a full-width p stays apart from a plain one, so the three accounts
        // below get three different keys and can all be created.
        Account Old(string id, string email) => new(id, email, email.ToLowerInvariant(), hasher.Hash("secret-1"), true, null, now, now);
        await using (IBackendStore old = BackendHost.OpenStore(test.Settings(), test.DataFolder))
        {
            await old.InitializeAsync(CancellationToken.None);
            Assert.True(await old.CreateAccountAsync(Old("decomposed", "Jose\u0301@example.com"), CancellationToken.None));
            Assert.True(await old.CreateAccountAsync(Old("plain", "pilot@example.com"), CancellationToken.None));
            Assert.True(await old.CreateAccountAsync(Old("wide", "\uff50ilot@example.com"), CancellationToken.None));
        }

        await using TestBackend backend = await TestBackend.StartAsync(test);
        // Signing in with the composed accent finds the account stored with the combining one,
        // which its old key would not have matched.
        Assert.Equal("decomposed", (await backend.SignInAsync("jos\u00e9@example.com")).LocalId);
        using (HttpResponseMessage again = await backend.IdentityAsync("accounts:signUp", TestBackend.Credentials("JOS\u00c9@example.com", "secret-2")))
            await TestBackend.AssertErrorAsync(again, HttpStatusCode.BadRequest, ErrorKind.EmailExists);
        // Two old accounts that look alike: the one holding the key keeps it, the other stays as it was and is named.
        Assert.Equal("plain", (await backend.SignInAsync("\uff50ilot@example.com")).LocalId);
        // The line must name both accounts, the one left behind and the one holding the key. The
        // lookup below goes by id because the wide address now signs in to the other account.
        Assert.Contains(backend.Log.Lines, l => l.Contains("Account wide keeps its old e-mail key", StringComparison.Ordinal) && l.Contains("plain", StringComparison.Ordinal));
        await using IBackendStore store = BackendHost.OpenStore(test.Settings(), test.DataFolder);
        Assert.NotNull(await store.FindAccountByIdAsync("wide", CancellationToken.None));
    }

    [Fact]
    public async Task Every_answer_that_carries_a_token_may_not_be_cached()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // A short PushPollWait keeps the poll at the end, which has no message to fetch, from
        // holding up the test.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { PushPollWait = TimeSpan.FromMilliseconds(10) });
        string email = "cache@example.com";
        var answers = new List<HttpResponseMessage> { await backend.IdentityAsync("accounts:signUp", TestBackend.Credentials(email, "secret-1")) };
        SignedIn account = await backend.SignInAsync(email);
        answers.Add(await backend.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials(email, "secret-1")));
        answers.Add(await backend.IdentityAsync("token", $$"""{"grant_type":"refresh_token","refresh_token":"{{account.RefreshToken}}"}"""));
        answers.Add(await backend.IdentityAsync("accounts:lookup", $$"""{"idToken":"{{account.IdToken}}"}"""));
        answers.Add(await backend.IdentityAsync("accounts:update", $$"""{"idToken":"{{account.IdToken}}","displayName":"C","returnSecureToken":true}"""));
        HttpResponseMessage registered = await backend.IdentityAsync("push:register", "{}");
        answers.Add(registered);
        string device = (await TestBackend.SuccessAsync(registered)).RootElement.GetProperty("token").GetString()!;
        answers.Add(await backend.IdentityAsync("push:poll", $$"""{"token":"{{device}}","after":0}"""));

        // Success is checked first, since an error answer would prove nothing about answers with
        // tokens. The header is compared whole, so a further directive beside no-store would fail
        // too.
        foreach (HttpResponseMessage answer in answers)
            using (answer)
            {
                Assert.True(answer.IsSuccessStatusCode, answer.RequestMessage!.RequestUri!.AbsolutePath);
                Assert.Equal("no-store", answer.Headers.CacheControl?.ToString());
            }
    }
}
