/*
 * Follows an account through deletion on two backends that share one store, to show that the
 * second refuses what the first has deleted. The long test first gives the account a record, an
 * unused verification link, a registered device and tokens. It then deletes through one backend,
 * tries each of these through the other, and last checks what must survive. The second test sends
 * deletions with a missing, forged or mistyped token and shows that the account still signs in.
 */
using System.Net;
using System.Text.Json;
using TankBattle.Backend.Http;
using TankBattle.Backend.Storage;

namespace TankBattle.Backend.Tests;

/// <summary>Deleting an account takes everything of it, and its tokens open nothing from the next request on, on every backend.</summary>
[Collection(BackendCollection.Name)]
public sealed class DeletionTests(PostgresServer postgres)
{
    private const string Email = "leaving@example.com";
    private const string Record = """{"userName":"leaving@example.com","userScore":7}""";

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_deleted_account_s_tokens_open_nothing_on_any_backend_and_its_address_is_free(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        // Both backends tell time by this one clock, and the test does not advance it, so the
        // refusals below come from the deletion and not from expired tokens.
        var clock = new ManualClock();
        Func<BackendSettings, BackendSettings> quickPolls = s => s with { PushPollWait = TimeSpan.FromMilliseconds(100) };
        await using TestBackend deleting = await TestBackend.StartAsync(store, quickPolls, clock);
        await using TestBackend other = await TestBackend.StartAsync(store, quickPolls, clock);
        SignedIn account = await deleting.SignUpAsync(Email);
        // A second account with the same record text shows that the deletion goes by account and
        // not by content.
        SignedIn bystander = await deleting.SignUpAsync("staying@example.com");
        using (HttpResponseMessage written = await other.WriteRecordAsync(account.LocalId, account.IdToken, Record)) await TestBackend.SuccessAsync(written);
        using (HttpResponseMessage written = await other.WriteRecordAsync(bystander.LocalId, bystander.IdToken, Record)) await TestBackend.SuccessAsync(written);
        using (HttpResponseMessage sent = await deleting.IdentityAsync("accounts:sendOobCode", $$"""{"requestType":"VERIFY_EMAIL","idToken":"{{account.IdToken}}"}"""))
            await TestBackend.SuccessAsync(sent);
        // The link is fetched before the deletion and left unopened, so that its refusal later is
        // owed to the deleted account and not to an earlier use.
        string link = await deleting.LinkInNewestMailAsync(Email);
        // One device is tied to the account by its token, the other to nobody; the deletion must
        // take the first and leave the second.
        string ownDevice = await RegisterDeviceAsync(other, $$"""{"idToken":"{{account.IdToken}}"}""");
        string anonymousDevice = await RegisterDeviceAsync(other, "{}");

        using (HttpResponseMessage deleted = await deleting.IdentityAsync("accounts:delete", $$"""{"idToken":"{{account.IdToken}}"}"""))
        using (JsonDocument answer = await TestBackend.SuccessAsync(deleted))
            Assert.Equal("tankbattle#DeleteAccountResponse", answer.RootElement.GetProperty("kind").GetString());

        // Record requests refuse the deleted account's token with 401, whether they read, write,
        // write null or delete.
        using (HttpResponseMessage read = await other.ReadRecordAsync(account.LocalId, account.IdToken))
            await TestBackend.AssertErrorAsync(read, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
        using (HttpResponseMessage write = await other.WriteRecordAsync(account.LocalId, account.IdToken, Record))
            await TestBackend.AssertErrorAsync(write, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
        using (HttpResponseMessage emptied = await other.WriteRecordAsync(account.LocalId, account.IdToken, "null"))
            await TestBackend.AssertErrorAsync(emptied, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
        using (HttpResponseMessage delete = await other.Http.DeleteAsync(other.Url("users/" + account.LocalId + ".json?auth=" + account.IdToken)))
            await TestBackend.AssertErrorAsync(delete, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
        // Lookup and a repeated deletion answer 400 with EmailNotFound, not the 401 of the record
        // requests, so the two groups need different expectations.
        using (HttpResponseMessage lookup = await other.IdentityAsync("accounts:lookup", $$"""{"idToken":"{{account.IdToken}}"}"""))
            await TestBackend.AssertErrorAsync(lookup, HttpStatusCode.BadRequest, ErrorKind.EmailNotFound);
        using (HttpResponseMessage again = await other.IdentityAsync("accounts:delete", $$"""{"idToken":"{{account.IdToken}}"}"""))
            await TestBackend.AssertErrorAsync(again, HttpStatusCode.BadRequest, ErrorKind.EmailNotFound);
        using (HttpResponseMessage refresh = await other.RefreshAsync(account.RefreshToken))
            await TestBackend.AssertErrorAsync(refresh, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
        using (HttpResponseMessage register = await other.IdentityAsync("push:register", $$"""{"idToken":"{{account.IdToken}}"}"""))
            await TestBackend.AssertErrorAsync(register, HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken);
        // The device is refused as unregistered, which shows that its registration went with the
        // account.
        using (HttpResponseMessage poll = await other.IdentityAsync("push:poll", $$"""{"token":"{{ownDevice}}"}"""))
            await TestBackend.AssertErrorAsync(poll, HttpStatusCode.Unauthorized, ErrorKind.UnregisteredDevice);
        using (HttpResponseMessage verify = await other.Http.GetAsync(link))
            await TestBackend.AssertErrorAsync(verify, HttpStatusCode.BadRequest, ErrorKind.InvalidOobCode);
        using (HttpResponseMessage signIn = await other.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials(Email, "secret-1")))
            await TestBackend.AssertErrorAsync(signIn, HttpStatusCode.BadRequest, ErrorKind.EmailNotFound);

        // A refused HTTP read does not tell whether the record still exists, so the store is
        // opened directly.
        await using (IBackendStore direct = BackendHost.OpenStore(store.Settings(), store.DataFolder))
        {
            Assert.Null(await direct.ReadRecordAsync(account.LocalId, CancellationToken.None));
            Assert.Equal(Record, await direct.ReadRecordAsync(bystander.LocalId, CancellationToken.None));
        }
        using (HttpResponseMessage poll = await other.IdentityAsync("push:poll", $$"""{"token":"{{anonymousDevice}}"}"""))
            await TestBackend.SuccessAsync(poll);
        // The freed address gets a new id, so what belonged to the old id does not pass to whoever
        // signs up with the address next.
        Assert.NotEqual(account.LocalId, (await other.SignUpAsync(Email, "another-1")).LocalId);
        Assert.Equal(bystander.LocalId, (await other.SignInAsync("staying@example.com")).LocalId);
    }

    /// <summary>
    /// A missing or forged token gets 401, while a number in its place is an error of the body and
    /// gets 400.
    /// </summary>
    [Theory]
    [InlineData("{}", HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken)]
    [InlineData("""{"idToken":"v1.forged.token"}""", HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken)]
    [InlineData("""{"idToken":7}""", HttpStatusCode.BadRequest, ErrorKind.MalformedBody)]
    public async Task A_deletion_without_a_valid_token_deletes_nothing(string body, HttpStatusCode status, string kind)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync(Email);
        using (HttpResponseMessage refused = await backend.IdentityAsync("accounts:delete", body))
            await TestBackend.AssertErrorAsync(refused, status, kind);
        Assert.Equal(account.LocalId, (await backend.SignInAsync(Email)).LocalId);
    }

    /// <summary>
    /// Returns the device token as a string of its own, which stays usable after the JSON document
    /// is disposed.
    /// </summary>
    private static async Task<string> RegisterDeviceAsync(TestBackend backend, string body)
    {
        using HttpResponseMessage answer = await backend.IdentityAsync("push:register", body);
        using JsonDocument registered = await TestBackend.SuccessAsync(answer);
        return registered.RootElement.GetProperty("token").GetString()!;
    }
}
