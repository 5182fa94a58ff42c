/*
 * Exercises the backend's push messages end to end: device registration, polling, operator sends
 * and token rotations, links to accounts, and the command that sends from outside the backend.
 * Tests open a TestStore and, except the one for bad command lines, start a TestBackend on it,
 * then drive it over HTTP through the private helpers at the end of the class. The device token is
 * the thread through a test: RegisterAsync returns the first one, and a PollAsync answer may carry
 * a replacement that has to be used from then on. Token ages move with the backend's Clock,
 * advanced by hand, while held polls wait in real time.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using TankBattle.Backend.Http;
using TankBattle.Backend.Push;

namespace TankBattle.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class PushTests(PostgresServer postgres)
{
    /// <summary>
    /// A poll with nothing to deliver is held for this long before it is answered, so the many
    /// checks that expect no messages cost a fraction of a second each.
    /// </summary>
    private static readonly TimeSpan ShortWait = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Given to StartAsync as the change to make to the settings. It works on a copy, so a test can
    /// add to it, as in Quick(s) with { ... }. The recheck interval has to stay well below the poll
    /// wait: 50 ms in 200 ms leaves room for several looks at the store within one poll.
    /// </summary>
    private static BackendSettings Quick(BackendSettings settings) => settings with
    {
        PushPollWait = ShortWait,
        PushRecheckInterval = TimeSpan.FromMilliseconds(50),
    };

    /// <summary>
    /// The skippable attributes mark the tests that can run on PostgreSQL; tests fixed to SQLite
    /// use plain Fact or Theory.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_message_sent_by_the_operator_reaches_every_registered_device_once(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, Quick);
        string first = await RegisterAsync(backend);
        string second = await RegisterAsync(backend);
        Assert.NotEqual(first, second);

        // The answer counts the devices the message was queued for, so it stays 2 for the second
        // send, although two messages then wait for each device.
        Assert.Equal(2, await SendAsync(backend, "HQ", "Double coins tonight"));
        Assert.Equal(2, await SendAsync(backend, "Quartermaster", "Line two\nwith a break"));

        Poll toFirst = await PollAsync(backend, first, after: 0);
        Assert.Null(toFirst.NewToken);
        // Sequence numbers are left out of the comparison because their values are the store's
        // choice; their order shows in the order of the messages.
        Assert.Equal([("HQ", "Double coins tonight"), ("Quartermaster", "Line two\nwith a break")], toFirst.Messages.Select(m => (m.From, m.Text)));
        // Until the device names the last message it has, the messages are kept for it, in case the answer was lost.
        Assert.Equal(toFirst.Messages, (await PollAsync(backend, first, after: 0)).Messages);
        // Naming the last sequence number acknowledges both messages. The poll after it goes back
        // to 0 and still gets nothing, which shows that acknowledged messages are dropped and not
        // just filtered out of one answer.
        Assert.Empty((await PollAsync(backend, first, after: toFirst.Messages[^1].Seq)).Messages);
        Assert.Empty((await PollAsync(backend, first, after: 0)).Messages);
        // The second device has acknowledged nothing, so the first one's acknowledgement must not
        // have touched its copies.
        Assert.Equal(["Double coins tonight", "Line two\nwith a break"], (await PollAsync(backend, second, after: 0)).Messages.Select(m => m.Text));
        // A token is all a device needs to read its messages, so it must not be found in the log.
        Assert.DoesNotContain(backend.Log.Lines, l => l.Contains(first, StringComparison.Ordinal) || l.Contains(second, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_waiting_poll_is_answered_as_soon_as_a_message_is_sent_and_at_once_when_the_backend_stops()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // With a wait of two minutes, an answer inside the 30 seconds allowed below can come from
        // the send but not from the wait running out. There is no await using here because the
        // test stops the backend itself, halfway through.
        TestBackend backend = await TestBackend.StartAsync(store, s => s with { PushPollWait = TimeSpan.FromMinutes(2) });
        string device = await RegisterAsync(backend);

        Task<Poll> waiting = PollAsync(backend, device, after: 0);
        // Gives the poll time to reach the backend and be held there. Without the pause the
        // message could be queued first, and the test would pass without any poll having waited.
        await Task.Delay(300);
        Assert.False(waiting.IsCompleted);
        await SendAsync(backend, "HQ", "Wake up");
        Poll answer = await waiting.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("Wake up", Assert.Single(answer.Messages).Text);

        // Acknowledges "Wake up", so nothing is left to deliver and this poll is held like the
        // first.
        Task<Poll> left = PollAsync(backend, device, after: answer.Messages[0].Seq);
        await Task.Delay(300);
        var stopping = Stopwatch.StartNew();
        await backend.Running.DisposeAsync();
        Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(30), $"Stopping took {stopping.Elapsed} with a poll waiting.");
        // PollAsync checks for success, so the held poll must end in an ordinary empty answer when
        // the backend stops, not in an error or a dropped connection.
        Assert.Empty((await left.WaitAsync(TimeSpan.FromSeconds(5))).Messages);
        // The client goes last: disposed any earlier, it would cancel the held poll before its
        // answer was read.
        backend.Http.Dispose();
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_token_past_its_lifetime_or_after_an_operator_rotation_is_replaced_in_the_next_answer_and_only_the_new_one_opens_the_device(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, s => Quick(s) with { PushTokenLifetime = TimeSpan.FromDays(7) });
        string original = await RegisterAsync(backend);
        Assert.Null((await PollAsync(backend, original, 0)).NewToken);

        // Advances by exactly the lifetime, so the test fixes the boundary: a token aged seven
        // days is already due for replacement.
        backend.Clock.Advance(TimeSpan.FromDays(7));
        // The expired token still opens the device for this one poll, and the answer carries its
        // successor. A device that was away for long therefore need not register again.
        string rotated = (await PollAsync(backend, original, 0)).NewToken!;
        Assert.NotEqual(original, rotated);
        Assert.Null((await PollAsync(backend, rotated, 0)).NewToken);

        // An operator rotation replaces no token by itself; it makes the device's next poll return
        // a new one. The count is the number of registered devices, here 1.
        using (HttpResponseMessage rotation = await OperatorAsync(backend, "push:rotate", "{}", backend.Running.OperatorKey))
            Assert.Equal(1, (await TestBackend.SuccessAsync(rotation)).RootElement.GetProperty("devices").GetInt32());
        // A message queued before the rotation is kept for the device under its new token.
        await SendAsync(backend, "HQ", "Still here");
        // This poll swaps the token after the message was queued, so the message has to follow the
        // device from the token it had then to the new one.
        Poll byOperator = await PollAsync(backend, rotated, 0);
        Assert.NotNull(byOperator.NewToken);
        Assert.Null((await PollAsync(backend, byOperator.NewToken, 0)).NewToken);
        // The polls so far all named 0 and so acknowledged nothing, which is why the message is
        // still there to be read.
        Assert.Equal("Still here", Assert.Single((await PollAsync(backend, byOperator.NewToken, 0)).Messages).Text);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_copied_token_that_takes_the_new_one_first_is_caught_when_the_device_comes_with_the_old_one(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, Quick);
        string device = await RegisterAsync(backend);
        // The same string under a second name, to keep the two holders apart: copy is used by the
        // one who took the token, device by its rightful owner.
        string copy = device;
        // The answer is just disposed of; that the rotation took effect shows in the new token the
        // next poll returns.
        using (await OperatorAsync(backend, "push:rotate", "{}", backend.Running.OperatorKey)) { }

        string thiefs = (await PollAsync(backend, copy, 0)).NewToken!;
        // Polling with the new token works without trouble, so nothing looks wrong until the
        // device presents the old one.
        Assert.Null((await PollAsync(backend, thiefs, 0)).NewToken);
        // This poll does more than check a refusal: presenting the replaced token is what ends the
        // registration. Exchanged with the check on the other holder's token below, the test would
        // fail, since that token is good until this moment.
        await AssertRefusedAsync(backend, device);

        // The device registers anew, as the game's push client does when refused; the thief's token opens nothing.
        await AssertRefusedAsync(backend, thiefs);
        string again = await RegisterAsync(backend);
        // Sent after the new registration, so it is queued for the device's new token; the ended
        // registration gets no copy that its last token could fetch.
        await SendAsync(backend, "HQ", "Only to the device");
        Assert.Equal("Only to the device", Assert.Single((await PollAsync(backend, again, 0)).Messages).Text);
        Assert.Contains(backend.Log.Lines, l => l.Contains("two holders of one token", StringComparison.Ordinal));
        Assert.DoesNotContain(backend.Log.Lines, l => l.Contains(device, StringComparison.Ordinal) || l.Contains(thiefs, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both counts run on both stores. The first replacement happens before the loop in the test,
    /// so 0 leaves the stale token one step behind the current one and 2 leaves it three steps
    /// behind.
    /// </summary>
    public static TheoryData<StoreKind, int> RotationsBeforeTheStaleToken => new()
    {
        { StoreKind.Sqlite, 0 },
        { StoreKind.Sqlite, 2 },
        { StoreKind.Postgres, 0 },
        { StoreKind.Postgres, 2 },
    };

    /// <param name="laterRotations">0: the answer that carried the new token was lost, and the device comes with the old one again.</param>
    [SkippableTheory]
    [MemberData(nameof(RotationsBeforeTheStaleToken))]
    public async Task A_token_presented_after_it_was_replaced_ends_the_registration(StoreKind kind, int laterRotations)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, s => Quick(s) with { PushTokenLifetime = TimeSpan.FromDays(7) });
        string stale = await RegisterAsync(backend);
        backend.Clock.Advance(TimeSpan.FromDays(7));
        string current = (await PollAsync(backend, stale, 0)).NewToken!;
        // Each pass lets the current token reach its lifetime and polls with it for the next one.
        // The stale token is not presented here, as that would end the registration too early.
        for (int i = 0; i < laterRotations; i++)
        {
            backend.Clock.Advance(TimeSpan.FromDays(7));
            current = (await PollAsync(backend, current, 0)).NewToken!;
        }

        // The stale token goes first because its use ends the registration; the current token is
        // refused as a consequence.
        await AssertRefusedAsync(backend, stale);
        await AssertRefusedAsync(backend, current);
        // Exactly one line: the refusal of the current token comes after the registration has
        // ended and is not reported as a second holder again.
        Assert.Single(backend.Log.Lines, l => l.Contains("two holders of one token", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null sends no Authorization header at all. The last entry becomes the real key with one
    /// character added, so a comparison that stops at the key's length would let it through.
    /// </summary>
    public static TheoryData<string?> WrongOperatorKeys => new(null, "", "not-the-key", "{key}x");

    [Theory]
    [MemberData(nameof(WrongOperatorKeys))]
    public async Task A_send_or_a_rotation_without_the_operator_key_is_refused_and_changes_nothing(string? key)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, Quick);
        string device = await RegisterAsync(backend);
        // The real key is known once the backend runs, so the placeholder is filled in here; null
        // stays null.
        string? given = key?.Replace("{key}", backend.Running.OperatorKey, StringComparison.Ordinal);

        // The body is a valid message, which leaves the key as the reason for the refusal.
        foreach (string request in new[] { "push:send", "push:rotate" })
        {
            using HttpResponseMessage refused = await OperatorAsync(backend, request, """{"from":"HQ","text":"Hi"}""", given);
            await TestBackend.AssertErrorAsync(refused, HttpStatusCode.Forbidden, ErrorKind.InvalidOperatorKey);
        }
        // Nor does the key pass as the address's query key, where logs and proxies would keep it.
        using (HttpResponseMessage inQuery = await backend.Http.PostAsync(
                   backend.Url("v1/push:send?key=" + Uri.EscapeDataString(backend.Running.OperatorKey)), TestBackend.Json("""{"from":"HQ","text":"Hi"}""")))
            await TestBackend.AssertErrorAsync(inQuery, HttpStatusCode.Forbidden, ErrorKind.InvalidOperatorKey);

        // One poll checks both requests: a rotation would show as a new token, a send as a
        // message.
        Poll poll = await PollAsync(backend, device, 0);
        Assert.Equal((null, 0), (poll.NewToken, poll.Messages.Count));
        Assert.DoesNotContain(backend.Log.Lines, l => l.Contains(backend.Running.OperatorKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// The sender is missing, empty or broken over two lines; the text is missing, blank or not a
    /// string. The right operator key goes with each body, so the refusal is about the body.
    /// </summary>
    [Theory]
    [InlineData("""{"text":"Hi"}""")]
    [InlineData("""{"from":"","text":"Hi"}""")]
    [InlineData("""{"from":"HQ\nReceived Reg Token:","text":"Hi"}""")]
    [InlineData("""{"from":"HQ"}""")]
    [InlineData("""{"from":"HQ","text":"   "}""")]
    [InlineData("""{"from":"HQ","text":7}""")]
    public async Task A_message_without_a_one_line_sender_or_a_text_is_refused(string body)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, Quick);
        string device = await RegisterAsync(backend);
        using HttpResponseMessage answer = await OperatorAsync(backend, "push:send", body, backend.Running.OperatorKey);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // A refused message must not have been queued before its fault was found.
        Assert.Empty((await PollAsync(backend, device, 0)).Messages);
    }

    [Fact]
    public async Task Registration_needs_the_web_api_key_polls_need_a_known_token_and_bodies_keep_to_the_limit()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // Three registrations are allowed from one address. The one with the wrong API key does
        // not count: three more succeed below, and the one after them is refused.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => Quick(s) with { DeviceRegistrationsPerRemoteAddress = 3 });
        using (HttpResponseMessage noKey = await backend.IdentityAsync("push:register", "{}", "wrong"))
            await TestBackend.AssertErrorAsync(noKey, HttpStatusCode.Forbidden, ErrorKind.InvalidApiKey);
        string device = await RegisterAsync(backend);

        // One extra character is enough to make the token unknown, and an empty or missing token
        // gets the same answer as a wrong one.
        await AssertRefusedAsync(backend, device + "x");
        await AssertRefusedAsync(backend, "");
        using (HttpResponseMessage noToken = await backend.IdentityAsync("push:poll", "{}"))
            await TestBackend.AssertErrorAsync(noToken, HttpStatusCode.Unauthorized, ErrorKind.UnregisteredDevice);
        // A valid device token does not make up for a wrong API key.
        using (HttpResponseMessage wrongKey = await backend.IdentityAsync("push:poll", PollBody(device, 0), "wrong"))
            await TestBackend.AssertErrorAsync(wrongKey, HttpStatusCode.Forbidden, ErrorKind.InvalidApiKey);

        // Announced too large, it is refused before a byte of it is read (a client still sending it would see the
        // connection close under it, so the test sends only the head).
        string refusal = await HeadOnlyAsync(backend, "/v1/push:send", backend.Running.OperatorKey, contentLength: 64 * 1024 + 1);
        // The announced length is 65,537 bytes, one more than 64 KiB. The status line and the
        // error body arrive in one text, so both are looked for in the raw answer.
        Assert.StartsWith("HTTP/1.1 413", refusal, StringComparison.Ordinal);
        Assert.Contains(ErrorKind.BodyTooLarge, refusal, StringComparison.Ordinal);

        // The second and third successful registrations, which use up the allowance of three
        // before the refused one.
        await RegisterAsync(backend);
        await RegisterAsync(backend);
        using (HttpResponseMessage tooMany = await backend.IdentityAsync("push:register", "{}"))
            await TestBackend.AssertErrorAsync(tooMany, HttpStatusCode.TooManyRequests, ErrorKind.TooManyAttempts);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task The_push_command_queues_for_every_device_in_the_store_and_a_running_backend_delivers_it(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        // The command writes to the store over its own connection, so the waiting poll learns of
        // the message by looking at the store again. The long poll wait and the short recheck
        // interval make that the way an answer can come within the 30 seconds allowed below.
        await using TestBackend backend = await TestBackend.StartAsync(store, s => s with
        {
            PushPollWait = TimeSpan.FromMinutes(2),
            PushRecheckInterval = TimeSpan.FromMilliseconds(100),
        });
        string first = await RegisterAsync(backend);
        string second = await RegisterAsync(backend);
        // Started before the command runs, so that the message has to reach a poll already under
        // way.
        Task<Poll> waiting = PollAsync(backend, first, 0);

        // The command finds the store through its arguments, a data folder or a connection string,
        // and is not told of the running backend.
        string[] where = kind == StoreKind.Sqlite ? ["--data", store.DataFolder] : ["--postgres", store.PostgresConnectionString!];
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = await PushCommand.RunAsync(["push", "Convoy at dawn", "--from", "Ops Room", .. where], output, errors, CancellationToken.None);

        // The command's error text is the assertion message, so a failed run says why.
        Assert.True(exit == 0, errors.ToString());
        Assert.Equal("Sent to 2 devices.", output.ToString().Trim());
        Assert.Equal(("Ops Room", "Convoy at dawn"), (await waiting.WaitAsync(TimeSpan.FromSeconds(30))).Messages.Select(m => (m.From, m.Text)).Single());
        Assert.Equal("Ops Room", Assert.Single((await PollAsync(backend, second, 0)).Messages).From);
    }

    [Fact]
    public async Task The_push_command_runs_as_its_own_program_against_a_backend_data_folder()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        // The command runs here in a process of its own while the backend keeps the same SQLite
        // database open, so the two share it across processes.
        await using TestBackend backend = await TestBackend.StartAsync(store, Quick);
        string device = await RegisterAsync(backend);

        (int exit, string output, string errors) = await RunProgramAsync("push", "Hello from outside", "--from", "HQ", "--data", store.DataFolder);

        Assert.True(exit == 0, errors);
        // One device takes the singular; the test above has the plural.
        Assert.Equal("Sent to 1 device.", output.Trim());
        Assert.Equal(("HQ", "Hello from outside"), (await PollAsync(backend, device, 0)).Messages.Select(m => (m.From, m.Text)).Single());
    }

    /// <summary>
    /// Exit code 2 stands for arguments that cannot be used: no sender, no text, two texts, or a
    /// control character in the sender. Exit code 1 stands for usable arguments that name a folder
    /// without a backend database.
    /// </summary>
    [Theory]
    [InlineData(2, "push", "text only")]
    [InlineData(2, "push", "--from", "HQ")]
    [InlineData(2, "push", "one", "two", "--from", "HQ")]
    [InlineData(2, "push", "text", "--from", "H\u0007Q")]
    [InlineData(1, "push", "text", "--from", "HQ", "--data", "{empty}")]
    public async Task The_push_command_says_what_is_wrong_and_sends_nothing(int expected, params string[] args)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        string empty = Directory.CreateDirectory(Path.Combine(store.DataFolder, "empty")).FullName;
        string[] line = [.. args.Select(a => a.Replace("{empty}", empty, StringComparison.Ordinal))];
        // Rows without a folder of their own get the test's data folder, so that a missing --data
        // is not what they fail on.
        if (!line.Contains("--data")) line = [.. line, "--data", store.DataFolder];
        var errors = new StringWriter();

        Assert.Equal(expected, await PushCommand.RunAsync(line, new StringWriter(), errors, CancellationToken.None));

        Assert.NotEqual("", errors.ToString().Trim());
        // This matters for the last row: opening a SQLite file that does not exist can create it,
        // and the command must not leave a new database in a mistyped folder.
        Assert.False(File.Exists(Path.Combine(empty, "backend.db")));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_device_linked_to_an_account_goes_with_it_and_one_unlinked_or_linked_elsewhere_since_stays(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, Quick);
        // Three devices are first linked to the account that is to be deleted. One stays linked,
        // one is unlinked, and one is linked to the other account without an unlink in between, so
        // the last link has to replace the earlier one.
        SignedIn leaving = await backend.SignUpAsync("leaving@example.com");
        SignedIn staying = await backend.SignUpAsync("staying@example.com");
        string linked = await RegisterAsync(backend);
        string unlinked = await RegisterAsync(backend);
        string moved = await RegisterAsync(backend);

        Assert.True(await TieAsync(backend, "push:link", linked, leaving.IdToken));
        Assert.True(await TieAsync(backend, "push:link", unlinked, leaving.IdToken));
        Assert.False(await TieAsync(backend, "push:unlink", unlinked));
        // Unlinking again, or a device never linked, is no error: the device is tied to no account either way.
        Assert.False(await TieAsync(backend, "push:unlink", unlinked));
        Assert.True(await TieAsync(backend, "push:link", moved, leaving.IdToken));
        Assert.True(await TieAsync(backend, "push:link", moved, staying.IdToken));
        await SendAsync(backend, "HQ", "Waiting for the linked device");
        // The linked device has had a new token: the one it retired goes with the account too, and shows no second holder.
        using (await OperatorAsync(backend, "push:rotate", "{}", backend.Running.OperatorKey)) { }
        // This poll retires the first token, so the device now has two tokens on record when its
        // account is deleted.
        string linkedNow = (await PollAsync(backend, linked, 0)).NewToken!;

        await DeleteAccountAsync(backend, leaving.IdToken);

        await AssertRefusedAsync(backend, linkedNow);
        // The retired token would normally be reported as a second holder. After the deletion it
        // has to be simply unknown, which the log check that follows confirms.
        await AssertRefusedAsync(backend, linked);
        Assert.DoesNotContain(backend.Log.Lines, l => l.Contains("two holders of one token", StringComparison.Ordinal));
        // Neither of these two devices has polled since the rotation, so their first tokens still
        // open them. Each finds the message sent before the deletion.
        Assert.Single((await PollAsync(backend, unlinked, 0)).Messages);
        Assert.Single((await PollAsync(backend, moved, 0)).Messages);
        // Two of three devices are left, so the deleted account's device is no longer counted or
        // queued for.
        Assert.Equal(2, await SendAsync(backend, "HQ", "To the devices left"));
        Assert.DoesNotContain(backend.Log.Lines, l => l.Contains(linkedNow, StringComparison.Ordinal) || l.Contains(leaving.IdToken, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows change one thing at a time: the device token is wrong or missing, the ID token is
    /// missing, forged, expired or a number, or the body is no object. A missing token counts as
    /// unauthorized (401), a value of the wrong type as a malformed body (400). The test fills in
    /// the placeholders.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string> RefusedTies => new()
    {
        { "push:link", """{"token":"{device}x","idToken":"{id}"}""", HttpStatusCode.Unauthorized, ErrorKind.UnregisteredDevice },
        { "push:link", """{"idToken":"{id}"}""", HttpStatusCode.Unauthorized, ErrorKind.UnregisteredDevice },
        { "push:link", """{"token":"{device}"}""", HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken },
        { "push:link", """{"token":"{device}","idToken":"v1.forged.token"}""", HttpStatusCode.Unauthorized, ErrorKind.InvalidIdToken },
        { "push:link", """{"token":"{device}","idToken":"{expired}"}""", HttpStatusCode.Unauthorized, ErrorKind.TokenExpired },
        { "push:link", """{"token":"{device}","idToken":7}""", HttpStatusCode.BadRequest, ErrorKind.MalformedBody },
        { "push:link", """["{device}"]""", HttpStatusCode.BadRequest, ErrorKind.MalformedBody },
        { "push:unlink", """{"token":"{device}x"}""", HttpStatusCode.Unauthorized, ErrorKind.UnregisteredDevice },
        { "push:unlink", "{}", HttpStatusCode.Unauthorized, ErrorKind.UnregisteredDevice },
    };

    /// <summary>A refused link or unlink leaves the device tied to the account it was tied to.</summary>
    [Theory]
    [MemberData(nameof(RefusedTies))]
    public async Task A_link_or_unlink_without_the_device_s_token_or_a_live_id_token_is_refused_and_changes_nothing(
        string request, string body, HttpStatusCode status, string kind)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store, Quick);
        SignedIn owner = await backend.SignUpAsync("owner@example.com");
        SignedIn other = await backend.SignUpAsync("other@example.com");
        string device = await RegisterAsync(backend);
        Assert.True(await TieAsync(backend, "push:link", device, owner.IdToken));
        // Two hours outlast the ID tokens from both sign-ups. The other account's first token then
        // serves as the expired one, and signing in again gives a live one.
        backend.Clock.Advance(TimeSpan.FromHours(2));
        SignedIn otherAgain = await backend.SignInAsync("other@example.com");

        string sent = body.Replace("{device}", device, StringComparison.Ordinal).Replace("{id}", otherAgain.IdToken, StringComparison.Ordinal)
            .Replace("{expired}", other.IdToken, StringComparison.Ordinal);
        using (HttpResponseMessage refused = await backend.IdentityAsync(request, sent))
            await TestBackend.AssertErrorAsync(refused, status, kind);
        // The same body with a wrong API key gets the API key's error whatever else is wrong with
        // it, so that key is checked first.
        using (HttpResponseMessage noKey = await backend.IdentityAsync(request, sent, "wrong"))
            await TestBackend.AssertErrorAsync(noKey, HttpStatusCode.Forbidden, ErrorKind.InvalidApiKey);

        // Deleting the other account shows that no refused link took effect: had the device moved
        // there, it would go with this account, and the poll would be refused.
        await DeleteAccountAsync(backend, otherAgain.IdToken);
        Assert.Empty((await PollAsync(backend, device, 0)).Messages);
        // Deleting the owner shows that no refused unlink took effect, because the device has to
        // go with it. The owner signs in again first, as its earlier ID token has expired.
        await DeleteAccountAsync(backend, (await backend.SignInAsync("owner@example.com")).IdToken);
        await AssertRefusedAsync(backend, device);
    }

    [Fact]
    public async Task The_operator_key_is_made_once_per_store_and_kept_in_a_file_only_its_owner_reads()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        string key;
        // Each backend is stopped before the next one starts, so an equal key in the second must
        // come from what the first left in the store.
        await using (TestBackend backend = await TestBackend.StartAsync(store)) key = backend.Running.OperatorKey;
        await using (TestBackend again = await TestBackend.StartAsync(store)) Assert.Equal(key, again.Running.OperatorKey);
        await using (TestBackend set = await TestBackend.StartAsync(store, s => s with { OperatorKey = "operator-key-as-set-1" }))
            Assert.Equal("operator-key-as-set-1", set.Running.OperatorKey);

        string file = Path.Combine(store.DataFolder, BackendHost.OperatorKeyFileName);
        // The file still holds the key made at the first start, so a key given in the settings is
        // used for that run without replacing the kept one.
        Assert.Equal(key, await File.ReadAllTextAsync(file));
        // Unix file modes are not supported on Windows, where reading them throws.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    /// <summary>
    /// NewToken is null when the answer carries no token, which means the one presented stays in
    /// use.
    /// </summary>
    private sealed record Poll(string? NewToken, IReadOnlyList<Message> Messages);

    /// <summary>
    /// Being a record, it compares by value, so two polls can be compared message by message,
    /// sequence numbers included.
    /// </summary>
    private sealed record Message(long Seq, string From, string Text);

    /// <summary>
    /// Each call makes a new registration and counts towards the limit per remote address. The
    /// assertion inside SuccessAsync fails the test if the backend refuses.
    /// </summary>
    private static async Task<string> RegisterAsync(TestBackend backend)
    {
        using HttpResponseMessage answer = await backend.IdentityAsync("push:register", "{}");
        using JsonDocument body = await TestBackend.SuccessAsync(answer);
        return body.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// The token is serialized so that quotes or backslashes in it cannot break the JSON.
    /// PollBody("abc", 5) gives {"token":"abc","after":5}.
    /// </summary>
    private static string PollBody(string token, long after) => "{\"token\":" + JsonSerializer.Serialize(token) + ",\"after\":" + after + "}";

    private static async Task<Poll> PollAsync(TestBackend backend, string token, long after)
    {
        using HttpResponseMessage answer = await backend.IdentityAsync("push:poll", PollBody(token, after));
        using JsonDocument body = await TestBackend.SuccessAsync(answer);
        JsonElement root = body.RootElement;
        // The messages are copied into a list before the method returns; a lazy sequence would
        // read from the JsonDocument after it had been disposed of.
        return new Poll(
            root.TryGetProperty("token", out JsonElement t) ? t.GetString() : null,
            [.. root.GetProperty("messages").EnumerateArray().Select(m => new Message(m.GetProperty("seq").GetInt64(), m.GetProperty("from").GetString()!, m.GetProperty("text").GetString()!))]);
    }

    /// <summary>
    /// It sends a real poll, so it can change what it checks: a token that has been replaced ends
    /// its registration when presented here. The order of these calls within a test therefore
    /// matters.
    /// </summary>
    private static async Task AssertRefusedAsync(TestBackend backend, string token)
    {
        using HttpResponseMessage answer = await backend.IdentityAsync("push:poll", PollBody(token, 0));
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.Unauthorized, ErrorKind.UnregisteredDevice);
    }

    /// <summary>A link (with an ID token) or an unlink; answers whether the device is linked after it.</summary>
    private static async Task<bool> TieAsync(TestBackend backend, string request, string token, string? idToken = null)
    {
        // An unlink passes no ID token, and the null is left out of the JSON instead of being
        // sent. The property names come from the parameter names, so renaming token or idToken
        // would change the request.
        string body = JsonSerializer.Serialize(new { token, idToken }, new JsonSerializerOptions { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull });
        using HttpResponseMessage answer = await backend.IdentityAsync(request, body);
        using JsonDocument tied = await TestBackend.SuccessAsync(answer);
        return tied.RootElement.GetProperty("linked").GetBoolean();
    }

    private static async Task DeleteAccountAsync(TestBackend backend, string idToken)
    {
        using HttpResponseMessage deleted = await backend.IdentityAsync("accounts:delete", "{\"idToken\":" + JsonSerializer.Serialize(idToken) + "}");
        using JsonDocument _ = await TestBackend.SuccessAsync(deleted);
    }

    /// <summary>
    /// Returns the number of devices the message was queued for, not how many have received it.
    /// </summary>
    private static async Task<int> SendAsync(TestBackend backend, string from, string text)
    {
        // The names from and text in the JSON are those of the parameters.
        string body = JsonSerializer.Serialize(new { from, text });
        using HttpResponseMessage answer = await OperatorAsync(backend, "push:send", body, backend.Running.OperatorKey);
        using JsonDocument sent = await TestBackend.SuccessAsync(answer);
        return sent.RootElement.GetProperty("devices").GetInt32();
    }

    /// <summary>
    /// The operator key travels in the Authorization header, and null leaves the header out. The
    /// status is not checked here because some callers expect a refusal, and the caller disposes of
    /// the answer.
    /// </summary>
    private static Task<HttpResponseMessage> OperatorAsync(TestBackend backend, string request, string body, string? key)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, backend.Url("v1/" + request)) { Content = TestBackend.Json(body) };
        if (key is not null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        return backend.Http.SendAsync(message);
    }

    /// <summary>Sends a request's head alone, announcing a body of the given length, and reads what comes back.</summary>
    private static async Task<string> HeadOnlyAsync(TestBackend backend, string path, string operatorKey, int contentLength)
    {
        // A raw socket is used because HttpClient would send a body to match the length it
        // announces.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(backend.Running.BaseAddress.Host, backend.Running.BaseAddress.Port);
        using System.Net.Sockets.NetworkStream stream = client.GetStream();
        // The blank line ends the head. Nothing follows it, so a backend that waited for the body
        // would not answer, and the read below would run into its time limit.
        string head = $"POST {path} HTTP/1.1\r\nHost: {backend.Running.BaseAddress.Authority}\r\nAuthorization: Bearer {operatorKey}\r\n"
                      + $"Content-Type: application/json\r\nContent-Length: {contentLength}\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        byte[] buffer = new byte[4096];
        var answer = new System.Text.StringBuilder();
        using var time = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Reads until the two closing braces that end the nested error object. Waiting for the
        // connection to close could take until the time limit if the backend keeps it open.
        while (!answer.ToString().Contains("}}", StringComparison.Ordinal))
        {
            int read = await stream.ReadAsync(buffer, time.Token);
            // Zero bytes mean that the other side has closed the connection; what has arrived so
            // far is returned.
            if (read == 0) break;
            answer.Append(System.Text.Encoding.UTF8.GetString(buffer, 0, read));
        }
        return answer.ToString();
    }

    private static async Task<(int Exit, string Output, string Errors)> RunProgramAsync(params string[] args)
    {
        // Runs the backend's assembly from the tests' own output folder. The arguments go in as a
        // list, so texts with spaces need no quoting.
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "TankBattle.Backend.dll"), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process process = Process.Start(start)!;
        // Both streams are read at the same time. Read one after the other, the program could
        // block on a full error pipe while this method still waited for the end of its output.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = await process.StandardOutput.ReadToEndAsync();
        // The exit code can be read only once the process has ended.
        await process.WaitForExitAsync();
        return (process.ExitCode, output, await errors);
    }
}
