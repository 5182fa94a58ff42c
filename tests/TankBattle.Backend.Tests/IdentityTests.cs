/*
 * Checks the identity requests of a running backend over HTTP: the web API key, sign-up and
 * sign-in, mailbox verification, refresh tokens, password hashes, the sign-up limit and secrets
 * kept out of logs and files. Each test makes its own store and starts one or more backends on it;
 * several in a row on one store act as restarts with other settings. Expiry is tested by advancing
 * the backend's clock, not by waiting. Where an answer cannot show the outcome, the test looks at
 * the store, the captured log or the data folder.
 */
using System.Net;
using System.Text.Json;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class IdentityTests(PostgresServer postgres)
{
    /// <summary>
    /// Written in plain lower case because StoredHashAsync passes it as the e-mail key; a spelling
    /// with capitals would find no account there.
    /// </summary>
    private const string Taken = "taken@example.com";

    /// <summary>
    /// Pairs six requests with an empty and a wrong key, twelve cases. Another identity request is
    /// covered only once it is added to this list.
    /// </summary>
    public static TheoryData<string, string> WrongKeys()
    {
        var cases = new TheoryData<string, string>();
        foreach (string request in new[] { "accounts:signUp", "accounts:signInWithPassword", "accounts:lookup", "accounts:update", "token", "accounts:sendOobCode" })
            foreach (string key in new[] { "", "wrong" })
                cases.Add(request, key);
        return cases;
    }

    [Theory]
    [MemberData(nameof(WrongKeys))]
    public async Task Every_identity_request_refuses_a_missing_or_wrong_key(string request, string key)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        using HttpResponseMessage answer = await backend.IdentityAsync(request, TestBackend.Credentials("new@example.com", "secret-1"), key);
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.Forbidden, ErrorKind.InvalidApiKey);
        using HttpResponseMessage almost = await backend.IdentityAsync(request, "{}", backend.Key[..^1] + (backend.Key[^1] == 'a' ? 'b' : 'a'));
        // This key matches the real one except in its last character, which becomes 'b' if it was
        // 'a' and 'a' otherwise, so it is sure to differ. The body is an empty object, yet the
        // answer names the key: a bad key must win over a bad body.
        await TestBackend.AssertErrorAsync(almost, HttpStatusCode.Forbidden, ErrorKind.InvalidApiKey);
    }

    /// <summary>
    /// Thirteen cases, run against a backend that already holds one account. "12345" is too weak at
    /// five characters, and the taken address collides in another letter case too, while a password
    /// in another letter case is wrong.
    /// </summary>
    [Theory]
    [InlineData("accounts:signUp", "", "secret-1", ErrorKind.MissingEmail)]
    [InlineData("accounts:signUp", "not-an-address", "secret-1", ErrorKind.InvalidEmail)]
    [InlineData("accounts:signUp", "two@@example.com", "secret-1", ErrorKind.InvalidEmail)]
    [InlineData("accounts:signUp", "new@example.com", "", ErrorKind.MissingPassword)]
    [InlineData("accounts:signUp", "new@example.com", "12345", ErrorKind.WeakPassword)]
    [InlineData("accounts:signUp", Taken, "secret-2", ErrorKind.EmailExists)]
    [InlineData("accounts:signUp", "Taken@Example.COM", "secret-2", ErrorKind.EmailExists)]
    [InlineData("accounts:signInWithPassword", "", "secret-1", ErrorKind.MissingEmail)]
    [InlineData("accounts:signInWithPassword", "not-an-address", "secret-1", ErrorKind.InvalidEmail)]
    [InlineData("accounts:signInWithPassword", Taken, "", ErrorKind.MissingPassword)]
    [InlineData("accounts:signInWithPassword", Taken, "secret-2", ErrorKind.InvalidPassword)]
    [InlineData("accounts:signInWithPassword", Taken, "SECRET-1", ErrorKind.InvalidPassword)]
    [InlineData("accounts:signInWithPassword", "nobody@example.com", "secret-1", ErrorKind.EmailNotFound)]
    public async Task A_refused_sign_up_or_sign_in_names_its_kind(string request, string email, string password, string kind)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn taken = await backend.SignUpAsync(Taken, "secret-1");

        using HttpResponseMessage answer = await backend.IdentityAsync(request, TestBackend.Credentials(email, password));
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.BadRequest, kind);
        // The refusal changed nothing: the account still signs in with its own password, under any letter case.
        Assert.Equal(taken.LocalId, (await backend.SignInAsync("TAKEN@example.com", "secret-1")).LocalId);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task The_mailbox_link_verifies_the_address_once(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync("pilot@example.com");
        // The flag starts false, so the true value read below is owed to the link.
        Assert.False(await backend.EmailVerifiedAsync(account.IdToken));

        await backend.VerifyThroughMailboxAsync(account, "pilot@example.com");

        SignedIn again = await backend.SignInAsync("pilot@example.com");
        Assert.Equal(account.LocalId, again.LocalId);
        Assert.True(await backend.EmailVerifiedAsync(again.IdToken));
        using HttpResponseMessage reused = await backend.Http.GetAsync(await backend.LinkInNewestMailAsync("pilot@example.com"));
        // No newer mail has been asked for, so the newest link is the one already opened, and a
        // second use must fail.
        await TestBackend.AssertErrorAsync(reused, HttpStatusCode.BadRequest, ErrorKind.InvalidOobCode);
    }

    [Fact]
    public async Task An_expired_or_made_up_link_verifies_nothing()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // The ID token has to outlive the clock jump below, or the last check could not ask for
        // the flag.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { TokenLifetime = TimeSpan.FromDays(7) });
        SignedIn account = await backend.SignUpAsync("late@example.com");
        using HttpResponseMessage sent = await backend.IdentityAsync("accounts:sendOobCode", $$"""{"requestType":"VERIFY_EMAIL","idToken":"{{account.IdToken}}"}""");
        Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
        string link = await backend.LinkInNewestMailAsync("late@example.com");

        using HttpResponseMessage madeUp = await backend.Http.GetAsync(link[..^4] + "AAAA");
        // Only the last four characters were replaced, so the link keeps its length and form and
        // fails on the code itself, at a time when the real one has not yet expired.
        await TestBackend.AssertErrorAsync(madeUp, HttpStatusCode.BadRequest, ErrorKind.InvalidOobCode);
        backend.Clock.Advance(store.Settings().VerificationCodeLifetime + TimeSpan.FromSeconds(1));
        using HttpResponseMessage late = await backend.Http.GetAsync(link);
        await TestBackend.AssertErrorAsync(late, HttpStatusCode.BadRequest, ErrorKind.InvalidOobCode);
        Assert.False(await backend.EmailVerifiedAsync(account.IdToken));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_profile_update_and_a_refresh_token_serve_once(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync("named@example.com");

        // The quotes in the name travel as JSON escapes, so this also checks that they are read
        // and written back without being lost or doubled.
        using (HttpResponseMessage updated = await backend.IdentityAsync("accounts:update",
                   $$"""{"idToken":"{{account.IdToken}}","displayName":"Major \"Tom\"","returnSecureToken":true}"""))
        using (JsonDocument answer = await TestBackend.SuccessAsync(updated))
            Assert.Equal("Major \"Tom\"", answer.RootElement.GetProperty("displayName").GetString());
        // The answer to the update might only echo the name; the lookup shows that it was stored.
        using (HttpResponseMessage lookup = await backend.IdentityAsync("accounts:lookup", $$"""{"idToken":"{{account.IdToken}}"}"""))
        using (JsonDocument answer = await TestBackend.SuccessAsync(lookup))
            Assert.Equal("Major \"Tom\"", answer.RootElement.GetProperty("users")[0].GetProperty("displayName").GetString());

        // The same body is sent twice: the first exchange spends the refresh token, so the second
        // must fail.
        string refresh = $$"""{"grant_type":"refresh_token","refresh_token":"{{account.RefreshToken}}"}""";
        using (HttpResponseMessage exchanged = await backend.IdentityAsync("token", refresh))
        using (JsonDocument answer = await TestBackend.SuccessAsync(exchanged))
        {
            Assert.Equal(account.LocalId, answer.RootElement.GetProperty("user_id").GetString());
            string idToken = answer.RootElement.GetProperty("id_token").GetString()!;
            Assert.NotEqual(account.RefreshToken, answer.RootElement.GetProperty("refresh_token").GetString());
            using HttpResponseMessage read = await backend.ReadRecordAsync(account.LocalId, idToken);
            // No record was written, so the answer is the text null; what counts is that the new
            // ID token is accepted for the read.
            Assert.Equal("null", await read.Content.ReadAsStringAsync());
        }
        using HttpResponseMessage reused = await backend.IdentityAsync("token", refresh);
        await TestBackend.AssertErrorAsync(reused, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
    }

    [Fact]
    public async Task An_expired_refresh_token_is_refused()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync("old@example.com");
        // Advancing by exactly the lifetime pins the boundary: the token is expired at that
        // instant, not only after it. The kind is TokenExpired, unlike the InvalidIdToken that a
        // spent token gets.
        backend.Clock.Advance(store.Settings().RefreshTokenLifetime);
        using HttpResponseMessage answer = await backend.IdentityAsync("token", $$"""{"grant_type":"refresh_token","refresh_token":"{{account.RefreshToken}}"}""");
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.Unauthorized, ErrorKind.TokenExpired);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_hash_made_at_a_lower_cost_is_made_again_at_the_next_right_sign_in(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        // Sign-up hashes at 1000 iterations, the count that stands in the second field of the
        // stored hash. The backend is disposed before the hash is read.
        await using (TestBackend before = await TestBackend.StartAsync(store)) await before.SignUpAsync(Taken);
        Assert.StartsWith("pbkdf2-sha256$1000$", await StoredHashAsync(store));

        // A lower setting must not weaken a stronger hash: a right sign-in at 500 leaves the 1000
        // in place.
        await using (TestBackend cheaper = await TestBackend.StartAsync(store, s => s with { PasswordHashIterations = 500 }))
            await cheaper.SignInAsync(Taken);
        Assert.StartsWith("pbkdf2-sha256$1000$", await StoredHashAsync(store));
        await using (TestBackend dearer = await TestBackend.StartAsync(store, s => s with { PasswordHashIterations = 2000 }))
        {
            // Hashing anew needs the plain password, and only a right sign-in proves it. After a
            // wrong one the stored hash must stay as it was, or the account would take on the
            // wrong password.
            using (HttpResponseMessage wrong = await dearer.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials(Taken, "wrong-1")))
                Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
            Assert.StartsWith("pbkdf2-sha256$1000$", await StoredHashAsync(store));
            await dearer.SignInAsync(Taken);
        }
        Assert.StartsWith("pbkdf2-sha256$2000$", await StoredHashAsync(store));
        // A backend started afresh has to work from the rewritten hash, accepting the right
        // password and still refusing the wrong one.
        await using TestBackend after = await TestBackend.StartAsync(store, s => s with { PasswordHashIterations = 2000 });
        await after.SignInAsync(Taken);
        using HttpResponseMessage stillWrong = await after.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials(Taken, "wrong-1"));
        await TestBackend.AssertErrorAsync(stillWrong, HttpStatusCode.BadRequest, ErrorKind.InvalidPassword);
    }

    /// <summary>
    /// Reads the hash straight from a store that it opens and closes itself. The account must exist
    /// already: the lookup may give null, and reading PasswordHash would then throw.
    /// </summary>
    private static async Task<string> StoredHashAsync(TestStore store)
    {
        await using Storage.IBackendStore direct = BackendHost.OpenStore(store.Settings(), store.DataFolder);
        return (await direct.FindAccountByEmailKeyAsync(Taken, CancellationToken.None))!.PasswordHash;
    }

    [Fact]
    public async Task Sign_ups_from_one_remote_address_are_limited()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // The two sign-ups below use up the limit, so the third is the first to be refused.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { SignUpsPerRemoteAddress = 2 });
        await backend.SignUpAsync("one@example.com");
        await backend.SignUpAsync("two@example.com");
        using HttpResponseMessage third = await backend.IdentityAsync("accounts:signUp", TestBackend.Credentials("three@example.com", "secret-1"));
        await TestBackend.AssertErrorAsync(third, (HttpStatusCode)429, ErrorKind.TooManyAttempts);
        using HttpResponseMessage signIn = await backend.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials("three@example.com", "secret-1"));
        // A sign-in is not held back by the sign-up limit, and its EmailNotFound shows that the
        // refused sign-up left no account.
        await TestBackend.AssertErrorAsync(signIn, HttpStatusCode.BadRequest, ErrorKind.EmailNotFound);
    }

    [Fact]
    public async Task Neither_the_log_nor_the_data_folder_holds_a_password_key_or_token_in_clear()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        const string password = "Pa55-word-in-clear";
        var secrets = new List<string> { password };
        string key;
        await using (TestBackend backend = await TestBackend.StartAsync(store))
        {
            SignedIn account = await backend.SignUpAsync("quiet@example.com", password);
            await backend.VerifyThroughMailboxAsync(account, "quiet@example.com");
            SignedIn signedIn = await backend.SignInAsync("quiet@example.com", password);
            // Accepted and refused requests are mixed so that both paths get a chance to log a
            // secret. The wrong password contains the right one, so a search for the right one
            // finds it too.
            using (await backend.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials("quiet@example.com", password + "x"))) { }
            using (await backend.WriteRecordAsync(signedIn.LocalId, signedIn.IdToken, """{"userScore":1}""")) { }
            using (await backend.ReadRecordAsync(signedIn.LocalId, signedIn.IdToken)) { }
            using (await backend.ReadRecordAsync("someone-else", signedIn.IdToken)) { }
            using (await backend.IdentityAsync("token", $$"""{"grant_type":"refresh_token","refresh_token":"{{signedIn.RefreshToken}}"}""")) { }
            key = backend.Key;
            secrets.AddRange([key, account.IdToken, account.RefreshToken, signedIn.IdToken, signedIn.RefreshToken]);

            // An empty log would pass the search below without proving anything.
            Assert.NotEmpty(backend.Log.Lines);
            foreach (string line in backend.Log.Lines)
                foreach (string secret in secrets)
                    Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
        }
        // The database keeps the web API key for every backend on it, and of passwords and refresh tokens only hashes.
        foreach (string file in Directory.GetFiles(store.DataFolder, "backend.db*"))
        {
            // Latin-1 maps each byte to one character, so an ASCII secret inside a binary file
            // stays searchable. The pattern above also takes in side files whose names start with
            // backend.db, where a database may hold recent writes.
            string bytes = System.Text.Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file));
            foreach (string secret in secrets.Where(s => s != key))
                Assert.DoesNotContain(secret, bytes, StringComparison.Ordinal);
        }
        // The mode must be read and write for the owner and nothing more, 0600. Windows has no
        // such mode, and the call would throw there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(store.DataFolder, BackendHost.WebApiKeyFileName)));
    }
}
