/*
 * Tests the REST client against real loopback servers, covering what is sent, how failures are
 * worded and on which thread handlers run. Most tests go through Exchange, which awaits one
 * request and gets back either an answer or a failure. The last test uses Send instead, where
 * outcomes wait in a main-thread queue until that queue is run. A recurring rule is that the query
 * string, which carries keys and tokens, must not show up in failure messages.
 */
using System.Text;
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;

namespace TankBattle.Services.Tests.Accounts;

public class HttpRestClientTests
{
    /// <summary>
    /// Put into queries and bodies so that a leak into a failure message can be spotted.
    /// </summary>
    private const string Secret = "s3cret-Token.value";

    /// <summary>
    /// Uses a client of its own for one request. Its queue is never run, as the result comes back
    /// through the awaited tuple; the timeout is 10 s unless a test needs a short one.
    /// </summary>
    private static async Task<(string? Answer, RestFailure? Failure)> Exchange(RestRequest request, TimeSpan? timeout = null)
    {
        using var client = new HttpRestClient(new MainThreadQueue(), timeout ?? TimeSpan.FromSeconds(10));
        return await client.ExchangeAsync(request);
    }

    [Fact]
    public async Task A_post_sends_its_body_as_utf8_json_with_no_other_query_and_hands_back_the_answer_text()
    {
        using var server = new LoopbackServer(200, """{"ok":true}""");
        byte[] body = Encoding.UTF8.GetBytes("""{"email":"é@x.io"}""");
        (string? answer, RestFailure? failure) = await Exchange(RestRequest.Post(server.BaseAddress + "/v1/accounts:signUp?key=K", body));
        Assert.Null(failure);
        Assert.Equal("""{"ok":true}""", answer);
        var received = Assert.Single(server.Received);
        Assert.Equal(("POST", "/v1/accounts:signUp?key=K", "application/json"), (received.Method, received.Url, received.ContentType));
        // Compares raw bytes, so the é in the body must arrive as UTF-8 and unchanged.
        Assert.Equal(body, received.Body);
    }

    [Theory]
    [InlineData(400, """{"error":{"code":400,"message":"INVALID_PASSWORD"}}""", "POST /v1/accounts:signInWithPassword failed: HTTP 400 Bad Request (INVALID_PASSWORD)")]
    [InlineData(403, """{"error":{"code":403,"message":"PERMISSION_DENIED"}}""", "POST /v1/accounts:signInWithPassword failed: HTTP 403 Forbidden (PERMISSION_DENIED)")]
    [InlineData(500, """{"error":{"message":"your token s3cret-Token.value is bad"}}""", "POST /v1/accounts:signInWithPassword failed: HTTP 500 Internal Server Error")]
    [InlineData(502, "<html>gateway</html>", "POST /v1/accounts:signInWithPassword failed: HTTP 502 Bad Gateway")]
    public async Task An_error_status_is_a_failure_naming_path_status_and_a_plain_error_kind_but_never_the_query_or_free_text(int status, string body, string expected)
    {
        // The four bodies differ in what may be quoted: an upper-case code such as
        // INVALID_PASSWORD is appended in brackets, whereas a free sentence holding the token, or
        // HTML that is not JSON, leaves only the status.
        using var server = new LoopbackServer(status, body);
        (string? answer, RestFailure? failure) = await Exchange(
            RestRequest.Post(server.BaseAddress + "/v1/accounts:signInWithPassword?key=" + Secret, Encoding.UTF8.GetBytes("{\"password\":\"" + Secret + "\"}")));
        Assert.Null(answer);
        Assert.Equal(expected, failure!.Message);
        Assert.Equal(status, failure.StatusCode);
    }

    [Fact]
    public async Task A_dead_address_and_a_silent_server_fail_without_the_query_and_a_bad_address_fails_plainly()
    {
        // Answers after 3 s, ten times the 300 ms the client is given, so the timeout comes first.
        using var silent = new LoopbackServer(async (_, _) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(3));
            return (200, "{}");
        });
        (_, RestFailure? timedOut) = await Exchange(RestRequest.Get(silent.BaseAddress + "/users/a.json?auth=" + Secret), TimeSpan.FromMilliseconds(300));
        Assert.Equal("GET /users/a.json failed: no answer within 0.3 s.", timedOut!.Message);

        string deadAddress;
        // Disposing the server frees its address, which leaves one where nothing listens.
        using (var gone = new LoopbackServer(200, "{}")) deadAddress = gone.BaseAddress;
        (_, RestFailure? refused) = await Exchange(RestRequest.Get(deadAddress + "/users/a.json?auth=" + Secret));
        Assert.Equal("GET /users/a.json failed: the service could not be reached", refused!.Message);

        (_, RestFailure? relative) = await Exchange(RestRequest.Get("/users/a.json?auth=" + Secret));
        // The exact reason for an address without a host is left open; only the prefix and the
        // absence of the secret are fixed.
        Assert.DoesNotContain(Secret, relative!.Message);
        Assert.StartsWith("GET /users/a.json failed:", relative.Message);
    }

    [Theory]
    [InlineData(200, "GET /users/a.json failed: the answer's character set is unknown.")]
    [InlineData(401, "GET /users/a.json failed: HTTP 401 Unauthorized; the answer's character set is unknown.")]
    public async Task An_answer_in_an_unknown_character_set_is_a_failure_that_says_so(int status, string expected)
    {
        // The body is fine and only the charset name is unknown. With status 401 the message must
        // keep the status and add the charset problem after it.
        using var server = new LoopbackServer(status, "{}") { ContentType = "application/json; charset=klingon" };
        (string? answer, RestFailure? failure) = await Exchange(RestRequest.Get(server.BaseAddress + "/users/a.json?auth=" + Secret));
        Assert.Null(answer);
        Assert.Equal(expected, failure!.Message);
    }

    [Fact]
    public async Task An_answer_too_large_to_read_is_a_failure()
    {
        // One byte per character puts the answer 10 bytes over the limit.
        using var server = new LoopbackServer(200, new string('x', HttpRestClient.MaxAnswerBytes + 10));
        (string? answer, RestFailure? failure) = await Exchange(RestRequest.Get(server.BaseAddress + "/users/a.json?auth=" + Secret));
        Assert.Null(answer);
        Assert.DoesNotContain(Secret, failure!.Message);
    }

    [Fact]
    public async Task Handlers_run_only_when_the_main_thread_runs_its_queue_and_exactly_one_runs_per_request()
    {
        using var ok = new LoopbackServer(200, "null");
        using var bad = new LoopbackServer(404, "{}");
        var queue = new MainThreadQueue();
        using var client = new HttpRestClient(queue, TimeSpan.FromSeconds(10));
        var outcomes = new List<string>();
        var threads = new HashSet<int>();
        // The answer text is the JSON word null, so the handler must get the four letters and not
        // a missing answer.
        client.Send(RestRequest.Get(ok.BaseAddress + "/users/a.json?auth=t"), answer =>
        {
            outcomes.Add("done " + answer);
            threads.Add(Environment.CurrentManagedThreadId);
        }, f => outcomes.Add("failed"));
        client.Send(RestRequest.Get(bad.BaseAddress + "/users/b.json?auth=t"), _ => outcomes.Add("done"), f => outcomes.Add("failed " + f.StatusCode));
        // Has no handlers, so it must neither fail nor add anything to the queue; this is why only
        // 2 entries are expected from three requests.
        client.Send(RestRequest.Get(bad.BaseAddress + "/nobody-listens"), null, null);

        // Limits the polling to 10 s, so a lost outcome fails the test instead of hanging it.
        DateTime until = DateTime.UtcNow.AddSeconds(10);
        while (queue.Pending < 2 && DateTime.UtcNow < until) await Task.Delay(10);
        // Gives the request without handlers, or a second outcome for one request, time to appear
        // before the count is checked.
        await Task.Delay(100);
        Assert.Empty(outcomes);
        Assert.Equal(2, queue.Pending);
        // Read after the last await, because the test may resume on a different thread; from here
        // to RunQueue the thread stays the same.
        int mainThread = Environment.CurrentManagedThreadId;
        // Runs the queue by reflection, as the method is not public; an exception in a handler is
        // rethrown and fails the test.
        RunQueue(queue);
        // Sorted before comparing, since the two requests may finish in either order.
        Assert.Equal(["done null", "failed 404"], outcomes.Order());
        Assert.Equal([mainThread], threads);
    }

    /// <summary>What the frame loop does between frames.</summary>
    private static void RunQueue(MainThreadQueue queue) =>
        typeof(MainThreadQueue).GetMethod("RunPending", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(queue, [(Action<Exception>)(e => throw e)]);
}
