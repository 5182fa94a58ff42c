/*
 * Drives a running backend over HTTP and then reads the mail files it left in its mailbox folder.
 * Most tests sign up an account, post "accounts:sendOobCode" requests and count or open the
 * resulting files. The backend's clock moves only through Advance, so limits and lifetimes are
 * crossed without waiting, while housekeeping is awaited in real time. Two tests look at the data
 * folder itself: its permissions after start, and the refusal to start when it cannot be created.
 */
using System.Net;
using System.Text;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Tests;

/// <summary>What the backend mails, how often, and how its mailbox keeps the mails.</summary>
[Collection(BackendCollection.Name)]
public sealed class MailTests(PostgresServer postgres)
{
    /// <summary>
    /// Mode 0700. The tests compare for equality, so one extra bit for group or others fails them.
    /// </summary>
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single braces stay as the
    /// JSON's own.
    /// </summary>
    private static string Verification(SignedIn account) => $$"""{"requestType":"VERIFY_EMAIL","idToken":"{{account.IdToken}}"}""";

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_thousand_verification_requests_give_at_most_the_configured_mails(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        // The run covers more than a day of clock time with one ID token, so the token must
        // outlive it; three days is ample.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { MailsPerMinute = 1, MailsPerDay = 5, TokenLifetime = TimeSpan.FromDays(3) });
        SignedIn account = await backend.SignUpAsync("flood@example.com");

        // 50 bursts of 20 at once, half an hour apart: from noon to past the next midnight, two days of 5.
        var answers = new List<(HttpStatusCode Status, string Text)>();
        // Burst 0 is at 12:00, burst 24 at 00:00 and burst 49 at 12:30 the next day. The minute's
        // limit lets one request of a burst through, so bursts 0 to 4 use up the first day's five
        // mails and bursts 24 to 28 the second's.
        for (int burst = 0; burst < 50; burst++)
        {
            answers.AddRange(await Task.WhenAll(Enumerable.Range(0, 20).Select(async _ =>
            {
                using HttpResponseMessage answer = await backend.IdentityAsync("accounts:sendOobCode", Verification(account));
                return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
            })));
            backend.Clock.Advance(TimeSpan.FromMinutes(30));
        }

        // Ten also shows that the day's count restarts at midnight: counted over 24 hours from the
        // first mail, only the bursts at 12:00 and 12:30 would add mails, giving 7.
        Assert.Equal(10, backend.MailsTo("flood@example.com").Length);
        // As many OK answers as files: a client is told of success only when a mail was written.
        Assert.Equal(10, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a =>
            Assert.Equal((HttpStatusCode.BadRequest, """{"error":{"code":400,"message":"TOO_MANY_ATTEMPTS_TRY_LATER"}}"""), a));
    }

    [Fact]
    public async Task A_verified_address_is_mailed_no_more_and_its_client_is_answered_as_before()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // Limits this high cannot be the reason why the second request brings no mail.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { MailsPerMinute = 100, MailsPerDay = 100 });
        SignedIn account = await backend.SignUpAsync("done@example.com");
        await backend.VerifyThroughMailboxAsync(account, "done@example.com");

        using HttpResponseMessage again = await backend.IdentityAsync("accounts:sendOobCode", Verification(account));
        Assert.Equal("""{"kind":"tankbattle#SendVerificationCodeResponse","email":"done@example.com"}""", await again.Content.ReadAsStringAsync());
        // The single mail is the one the verification used; the later request added none despite
        // its normal answer.
        Assert.Single(backend.MailsTo("done@example.com"));
    }

    [Theory]
    [InlineData(64, "example.com")]
    [InlineData(240, "example.com")]
    [InlineData(8, "bücher.example")]
    public async Task Any_valid_address_gets_its_mails_each_in_a_file_of_its_own(int localLength, string domain)
    {
        // The length counts characters, and "ö" takes two bytes in UTF-8. For 240 the whole
        // address has 252 characters but 253 bytes, which leaves two bytes of a 255-byte file name
        // for anything else.
        string email = new string('a', localLength - 1) + "ö@" + domain;
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // All twenty requests fall in one minute, so both limits must lie above twenty.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { MailsPerMinute = 100, MailsPerDay = 100 });
        SignedIn account = await backend.SignUpAsync(email);

        // The clock stands still: every mail is of the same millisecond.
        HttpStatusCode[] statuses = await Task.WhenAll(Enumerable.Range(0, 20).Select(async _ =>
        {
            using HttpResponseMessage answer = await backend.IdentityAsync("accounts:sendOobCode", Verification(account));
            return answer.StatusCode;
        }));

        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        string[] mails = backend.MailsTo(email);
        Assert.Equal(20, mails.Length);
        // Compares each mail from its code onwards, so twenty distinct tails mean twenty different
        // codes. A mail without "oobCode=" gives index -1, and the slice then throws.
        Assert.Equal(20, mails.Select(f => File.ReadAllText(f)[File.ReadAllText(f).IndexOf("oobCode=", StringComparison.Ordinal)..]).Distinct().Count());
        // Common Linux file systems limit a name to 255 bytes, not characters, hence the UTF-8
        // count.
        Assert.All(mails, f => Assert.True(Encoding.UTF8.GetByteCount(Path.GetFileName(f)) <= 255));
        // A leftover .tmp file would mean a mail that was begun but never put under its final
        // name.
        Assert.Empty(Directory.GetFiles(backend.Running.MailboxFolder, "*.tmp"));
        await backend.VerifyThroughMailboxAsync(account, email);
    }

    [Fact]
    public async Task Data_folder_and_mailbox_open_to_others_are_made_owner_only_at_start_and_mails_are_the_owners_alone()
    {
        // Unix file modes do not exist on Windows; there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        string mailbox = Path.Combine(store.DataFolder, "mailbox");
        Directory.CreateDirectory(mailbox);
        // Mode 0755. It is set explicitly after creation, because the process's umask would
        // otherwise decide the mode. Both folders exist before the start, so the backend has to
        // tighten them, not merely create them well.
        const UnixFileMode open = OwnerOnlyFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(store.DataFolder, open);
        File.SetUnixFileMode(mailbox, open);

        await using TestBackend backend = await TestBackend.StartAsync(store);
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(store.DataFolder));
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(mailbox));
        SignedIn account = await backend.SignUpAsync("private@example.com");
        using (await backend.IdentityAsync("accounts:sendOobCode", Verification(account))) { }
        // Exactly 0600. Assert.Single also returns the one file it found.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Assert.Single(backend.MailsTo("private@example.com"))));
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_made_private_is_refused_by_name()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // A path below a regular file cannot be created even by root, whereas missing permissions
        // would not stop root.
        string blocker = Path.Combine(store.DataFolder, "a-file");
        await File.WriteAllTextAsync(blocker, "");
        string folder = Path.Combine(blocker, "data");
        var refused = await Assert.ThrowsAsync<StartRefusedException>(() => TestBackend.StartAsync(store, s => s with { DataFolder = folder }));
        Assert.Contains(folder, refused.Message, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Housekeeping_removes_expired_mails_and_accounts_never_verified_and_frees_their_addresses(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        // The sweep has to come round during the test's real waiting time, so its interval is cut
        // to 50 ms.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with { HousekeepingInterval = TimeSpan.FromMilliseconds(50) });
        SignedIn stranger = await backend.SignUpAsync("claimed@example.com");
        SignedIn owner = await backend.SignUpAsync("owner@example.com");
        await backend.VerifyThroughMailboxAsync(owner, "owner@example.com");
        // Both accounts get a record, so that the end can show one deleted with its account and
        // the other untouched.
        using (await backend.WriteRecordAsync(stranger.LocalId, stranger.IdToken, """{"userScore":1}""")) { }
        using (await backend.WriteRecordAsync(owner.LocalId, owner.IdToken, """{"userScore":2}""")) { }
        using (await backend.IdentityAsync("accounts:sendOobCode", Verification(stranger))) { }
        // Without this check the later wait for an empty mailbox could pass because no mail was
        // ever there.
        Assert.NotEmpty(backend.MailsTo("claimed@example.com"));

        // Both accounts and their mails age alike; only verification sets the owner apart.
        backend.Clock.Advance(store.Settings().UnverifiedAccountLifetime + TimeSpan.FromMinutes(1));
        // Waits up to 200 times 50 ms, ten seconds, and stops as soon as both mailboxes are empty.
        // After a timeout the asserts below fail.
        for (int wait = 0; wait < 200 && (backend.MailsTo("claimed@example.com").Length > 0 || backend.MailsTo("owner@example.com").Length > 0); wait++)
            await Task.Delay(50);
        Assert.Empty(backend.MailsTo("claimed@example.com"));
        Assert.Empty(backend.MailsTo("owner@example.com"));
        // A mail that cannot yet have expired: the page's link would still hold.
        using (await backend.IdentityAsync("accounts:sendOobCode", """{"requestType":"PASSWORD_RESET","email":"owner@example.com"}""")) { }
        await backend.LinkInNewestMailAsync("owner@example.com", "reset");

        using (HttpResponseMessage gone = await backend.IdentityAsync("accounts:signInWithPassword", TestBackend.Credentials("claimed@example.com", "secret-1")))
            await TestBackend.AssertErrorAsync(gone, HttpStatusCode.BadRequest, ErrorKind.EmailNotFound);
        SignedIn rightful = await backend.SignUpAsync("claimed@example.com", "mine-at-last");
        Assert.NotEqual(stranger.LocalId, rightful.LocalId);
        // Reading the store directly shows that the record itself is gone, not just refused over
        // HTTP.
        await using (Storage.IBackendStore raw = BackendHost.OpenStore(store.Settings(), store.DataFolder))
            Assert.Null(await raw.ReadRecordAsync(stranger.LocalId, CancellationToken.None));
        SignedIn kept = await backend.SignInAsync("owner@example.com");
        using (HttpResponseMessage record = await backend.ReadRecordAsync(owner.LocalId, kept.IdToken))
            Assert.Equal("""{"userScore":2}""", await record.Content.ReadAsStringAsync());
        // About four housekeeping intervals, enough for a sweep to meet the fresh reset mail and
        // have to leave it.
        await Task.Delay(200);
        Assert.Single(backend.MailsTo("owner@example.com"));
        Assert.Contains(backend.Log.Lines, l => l.Contains("Removed 1 accounts never verified", StringComparison.Ordinal));
    }
}
