/*
 * Sends broken, over-nested and oversized bodies to a running backend and checks both the refusal
 * and that the stored record survives it. Each test starts its own Fixture, sends one body through
 * SendAsync, checks the status and error kind, and ends with AssertUnchangedAsync, which reads the
 * record back. The one test whose body is accepted checks only the status, because its write
 * replaces that record.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using TankBattle.Backend.Http;

namespace TankBattle.Backend.Tests;

/// <summary>Bodies that are not what a request reads get a 4xx answer naming why, never a 500, and change nothing.</summary>
[Collection(BackendCollection.Name)]
public sealed class BodyTests(PostgresServer postgres)
{
    private const string Kept = """{"userScore":5}""";

    /// <summary>
    /// Six broken texts for each of three targets, four more for sign-up and one for lookup make 23
    /// cases. The six are an empty body, an unclosed object, a cut-off word, text after the object,
    /// a trailing comma and a doubled byte order mark.
    /// </summary>
    public static TheoryData<string, string> Malformed()
    {
        var cases = new TheoryData<string, string>();
        foreach (string target in new[] { "sign-up", "lookup", "record" })
            foreach (string body in new[] { "", "{", "nul", "{\"a\":1} x", "{\"a\":1,}", "\uFEFF\uFEFF{}" })
                cases.Add(target, body);
        // What parses as JSON but is not the object an identity request reads.
        foreach (string body in new[] { "[1]", "\"text\"", "{\"email\":5,\"password\":\"secret-1\"}", "{\"email\":\"\\ud800@example.com\",\"password\":\"secret-1\"}" })
            cases.Add("sign-up", body);
        // The last sign-up body above escapes half a surrogate pair, which stands for no
        // character; here an array takes the place of the token string.
        cases.Add("lookup", "{\"idToken\":[\"v1\"]}");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_body_gets_400(string target, string body)
    {
        await using Fixture fixture = await Fixture.StartAsync(postgres);
        using HttpResponseMessage answer = await fixture.SendAsync(target, new ByteArrayContent(Encoding.UTF8.GetBytes(body)));
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.BadRequest, ErrorKind.MalformedBody);
        await fixture.AssertUnchangedAsync();
    }

    [Theory]
    [InlineData("sign-up")]
    [InlineData("record")]
    public async Task A_body_that_is_not_utf8_gets_400(string target)
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. The bytes are sent
        // raw because encoding a string would yield valid UTF-8.
        await using Fixture fixture = await Fixture.StartAsync(postgres);
        using HttpResponseMessage answer = await fixture.SendAsync(target, new ByteArrayContent([.. "{\"email\":\""u8, 0xC3, 0x28, .. "\"}"u8]));
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.BadRequest, ErrorKind.MalformedBody);
        await fixture.AssertUnchangedAsync();
    }

    [Theory]
    [InlineData("sign-up", 33)]
    [InlineData("record", 33)]
    [InlineData("record", 5000)]
    public async Task Json_nested_deeper_than_the_limit_gets_400(string target, int depth)
    {
        await using Fixture fixture = await Fixture.StartAsync(postgres);
        // The object is the first level and the arrays add depth - 1: for 33 that is 32 arrays,
        // one level more than the body accepted in the next test.
        string nested = "{\"email\":" + new string('[', depth - 1) + new string(']', depth - 1) + "}";
        using HttpResponseMessage answer = await fixture.SendAsync(target, new StringContent(nested));
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.BadRequest, ErrorKind.MalformedBody);
        await fixture.AssertUnchangedAsync();
    }

    [Fact]
    public async Task A_record_nested_up_to_the_limit_is_kept()
    {
        await using Fixture fixture = await Fixture.StartAsync(postgres);
        // 31 arrays inside the object make 32 levels, which must still pass.
        string nested = "{\"a\":" + new string('[', 31) + new string(']', 31) + "}";
        using HttpResponseMessage answer = await fixture.SendAsync("record", new StringContent(nested));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    [Theory]
    [InlineData("sign-up", false)]
    [InlineData("sign-up", true)]
    [InlineData("record", false)]
    [InlineData("record", true)]
    public async Task A_body_over_the_size_limit_gets_413(string target, bool chunked)
    {
        await using Fixture fixture = await Fixture.StartAsync(postgres);
        // 65,536 letters and 12 characters of JSON around them make 65,548 bytes.
        byte[] body = Encoding.UTF8.GetBytes("{\"email\":\"" + new string('x', 64 * 1024) + "\"}");
        // A byte array announces its length in a header, so it can be refused unread; the chunked
        // stream announces none, so the limit must also hold while the body is being read.
        HttpContent content = chunked ? new StreamContent(new UnsizedStream(body)) : new ByteArrayContent(body);
        using HttpResponseMessage answer = await fixture.SendAsync(target, content);
        await TestBackend.AssertErrorAsync(answer, HttpStatusCode.RequestEntityTooLarge, ErrorKind.BodyTooLarge);
        await fixture.AssertUnchangedAsync();
    }

    /// <summary>A backend with one account whose record holds <see cref="Kept"/>.</summary>
    private sealed class Fixture : IAsyncDisposable
    {
        private readonly TestStore _store;
        private readonly TestBackend _backend;
        private readonly SignedIn _account;

        private Fixture(TestStore store, TestBackend backend, SignedIn account)
        {
            _store = store;
            _backend = backend;
            _account = account;
        }

        /// <summary>
        /// The write is asserted at once, because without its record the fixture would have nothing
        /// to compare later.
        /// </summary>
        public static async Task<Fixture> StartAsync(PostgresServer postgres)
        {
            TestStore store = await TestStore.CreateAsync(StoreKind.Sqlite, postgres);
            TestBackend backend = await TestBackend.StartAsync(store);
            SignedIn account = await backend.SignUpAsync("kept@example.com");
            using (HttpResponseMessage written = await backend.WriteRecordAsync(account.LocalId, account.IdToken, Kept))
                Assert.Equal(HttpStatusCode.OK, written.StatusCode);
            return new Fixture(store, backend, account);
        }

        public Task<HttpResponseMessage> SendAsync(string target, HttpContent content)
        {
            // Replaces the text/plain that StringContent sets, and gives the byte and stream
            // contents the type they lack.
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            // Any name but the first two falls to the record path, while PUT is chosen below only
            // for "record"; a new target therefore needs an arm of its own here.
            string path = target switch
            {
                "sign-up" => "v1/accounts:signUp?key=" + _backend.Key,
                "lookup" => "v1/accounts:lookup?key=" + _backend.Key,
                _ => "users/" + _account.LocalId + ".json?auth=" + _account.IdToken,
            };
            var request = new HttpRequestMessage(target == "record" ? HttpMethod.Put : HttpMethod.Post, _backend.Url(path)) { Content = content };
            return _backend.Http.SendAsync(request);
        }

        /// <summary>
        /// The log check relies on CapturedLog starting each line with its level, so a failure
        /// logged as an error shows even behind a 4xx answer.
        /// </summary>
        public async Task AssertUnchangedAsync()
        {
            using HttpResponseMessage read = await _backend.ReadRecordAsync(_account.LocalId, _account.IdToken);
            Assert.Equal(Kept, await read.Content.ReadAsStringAsync());
            Assert.DoesNotContain(_backend.Log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
        }

        /// <summary>
        /// The backend has to stop before the store it works on is taken away.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await _backend.DisposeAsync();
            _store.Dispose();
        }
    }

    /// <summary>A stream that does not tell its length, so the client sends it in chunks.</summary>
    private sealed class UnsizedStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent works out a length only for a seekable stream.
        /// </summary>
        public override bool CanSeek => false;
    }
}
