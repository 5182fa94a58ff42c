/*
 * Checks over HTTP that an account's JSON record comes back exactly as written, that it opens only
 * with that account's own token, and that concurrent writes do not leave a mixed body. Each test
 * creates a store, starts a backend on it and signs accounts up, in that order, since writing and
 * reading need the id and token that sign-up returns. The two helpers at the end turn an
 * unsuccessful answer into a test failure, while expected refusals are checked on the raw
 * response.
 */
using System.Net;
using System.Text.Json;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class RecordTests(PostgresServer postgres)
{
    private const string Record =
        """{"userName":"a\"b\\c@example.com","userScore":-2147483648,"lvls":3,"hetzer":1,"kv1":0,"t34":1,"tigerI":0,"is1":2147483647,"localId":"ñ ☃ 🚀"}""";

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task A_record_reads_back_byte_for_byte_and_a_missing_one_reads_null(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync("rec@example.com");

        // An account that has written nothing gets a successful answer holding the JSON literal
        // null, not an error.
        Assert.Equal("null", await ReadAsync(backend, account));
        using (HttpResponseMessage written = await backend.WriteRecordAsync(account.LocalId, account.IdToken, Record))
            Assert.Equal(Record, await (await Success(written)).ReadAsStringAsync());
        Assert.Equal(Record, await ReadAsync(backend, account));

        using (HttpResponseMessage emptied = await backend.WriteRecordAsync(account.LocalId, account.IdToken, "null"))
            Assert.Equal("null", await (await Success(emptied)).ReadAsStringAsync());
        Assert.Equal("null", await ReadAsync(backend, account));
    }

    [Fact]
    public async Task A_token_opens_its_own_record_and_no_other()
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn owner = await backend.SignUpAsync("owner@example.com");
        SignedIn other = await backend.SignUpAsync("other@example.com");
        using (HttpResponseMessage written = await backend.WriteRecordAsync(owner.LocalId, owner.IdToken, Record)) await Success(written);

        // The path names the owner's record but carries the other account's token. Each belongs to
        // a real account, so it is the mismatch that gets refused.
        string path = "users/" + owner.LocalId + ".json?auth=" + other.IdToken;
        using (HttpResponseMessage read = await backend.Http.GetAsync(backend.Url(path)))
            await TestBackend.AssertErrorAsync(read, HttpStatusCode.Forbidden, ErrorKind.PermissionDenied);
        using (HttpResponseMessage write = await backend.Http.PutAsync(backend.Url(path), TestBackend.Json("""{"userScore":999999}""")))
            await TestBackend.AssertErrorAsync(write, HttpStatusCode.Forbidden, ErrorKind.PermissionDenied);
        using (HttpResponseMessage delete = await backend.Http.DeleteAsync(backend.Url(path)))
            await TestBackend.AssertErrorAsync(delete, HttpStatusCode.Forbidden, ErrorKind.PermissionDenied);

        // The status codes alone would not show that nothing happened: the owner's record must be
        // unchanged, and the refused write must not have landed under the token's own account.
        Assert.Equal(Record, await ReadAsync(backend, owner));
        Assert.Equal("null", await ReadAsync(backend, other));
    }

    /// <summary>
    /// {id} becomes the signed-up account's id. The percent-encoded rows decode to dots and a
    /// slash, and the last row has a proper path but a method that is refused.
    /// </summary>
    [Theory]
    [InlineData("GET", "users.json")]
    [InlineData("GET", "users/.json")]
    [InlineData("GET", "users")]
    [InlineData("GET", "users/")]
    [InlineData("GET", "users/{id}/userScore.json")]
    [InlineData("GET", "users/%2E%2E.json")]
    [InlineData("GET", "users/{id}%2F..json")]
    [InlineData("GET", ".json")]
    [InlineData("PUT", "users.json")]
    [InlineData("PUT", "users/.json")]
    [InlineData("DELETE", "users.json")]
    [InlineData("POST", "users/{id}.json")]
    public async Task A_path_that_does_not_name_one_account_is_refused(string method, string path)
    {
        using TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync("paths@example.com");
        using (HttpResponseMessage written = await backend.WriteRecordAsync(account.LocalId, account.IdToken, Record)) await Success(written);

        using var request = new HttpRequestMessage(new HttpMethod(method), backend.Url(path.Replace("{id}", account.LocalId) + "?auth=" + account.IdToken));
        if (method is "PUT" or "POST") request.Content = TestBackend.Json("""{"userScore":1}""");
        using HttpResponseMessage answer = await backend.Http.SendAsync(request);

        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.Forbidden, ErrorKind.PermissionDenied);
        Assert.Equal(Record, await ReadAsync(backend, account));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreKinds.Both), MemberType = typeof(StoreKinds))]
    public async Task Concurrent_writes_of_one_record_leave_one_whole_body_and_the_last_write_wins(StoreKind kind)
    {
        using TestStore store = await TestStore.CreateAsync(kind, postgres);
        await using TestBackend backend = await TestBackend.StartAsync(store);
        SignedIn account = await backend.SignUpAsync("busy@example.com");
        // Each body is large enough to span several pages of a store; a torn write would mix two of them.
        string[] bodies = Enumerable.Range(0, 48)
            .Select(i => $$"""{"userName":"busy@example.com","userScore":{{i}},"pad":"{{new string((char)('a' + i % 26), 6000)}}","localId":"{{i}}"}""")
            .ToArray();
        // A reader may run before the first write lands, so null is accepted too.
        var known = new HashSet<string>(bodies) { "null" };

        Task writers = Task.WhenAll(bodies.Select(body => Task.Run(async () =>
        {
            using HttpResponseMessage written = await backend.WriteRecordAsync(account.LocalId, account.IdToken, body);
            await Success(written);
        })));
        // Each reader polls until the writes have ended, failed ones included, so a failing write
        // cannot leave it looping. A reader that starts late returns an empty list, which passes.
        Task<List<string>>[] readers = Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            var seen = new List<string>();
            while (!writers.IsCompleted) seen.Add(await ReadAsync(backend, account));
            return seen;
        })).ToArray();
        await writers;
        foreach (List<string> seen in await Task.WhenAll(readers))
            foreach (string body in seen)
                Assert.Contains(body, known);
        // Whichever of the 48 bodies won is fine, but null is no longer accepted once the writes
        // have succeeded.
        Assert.Contains(await ReadAsync(backend, account), bodies);

        // Changing the score from 0 to 4242 gives a body that none of the writers sent, so the
        // last check cannot pass on a leftover.
        string last = bodies[0].Replace("\"userScore\":0", "\"userScore\":4242", StringComparison.Ordinal);
        using (HttpResponseMessage written = await backend.WriteRecordAsync(account.LocalId, account.IdToken, last)) await Success(written);
        Assert.Equal(last, await ReadAsync(backend, account));
    }

    private static async Task<string> ReadAsync(TestBackend backend, SignedIn account)
    {
        using HttpResponseMessage answer = await backend.ReadRecordAsync(account.LocalId, account.IdToken);
        string text = await (await Success(answer)).ReadAsStringAsync();
        // Parsing serves only to throw on malformed JSON; the untouched text is returned so that
        // callers can compare it exactly.
        JsonDocument.Parse(text).Dispose();
        return text;
    }

    /// <summary>
    /// The content still belongs to the response, so callers must read it before disposing the
    /// response. The failure message reads the body even on success; that read buffers it, which
    /// lets the caller read it again.
    /// </summary>
    private static async Task<HttpContent> Success(HttpResponseMessage answer)
    {
        Assert.True(answer.IsSuccessStatusCode, $"{(int)answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
        return answer.Content;
    }
}
