/*
 * Runs a real backend inside the test process and drives it over HTTP, so tests see the statuses
 * and bodies a client would. StartAsync builds it from a TestStore's settings, with a manual clock
 * and a captured log that the test can reach. The plain request helpers return the raw answer,
 * which the caller checks and disposes; those that return an account or a flag go through
 * SuccessAsync and fail the test on an error status. Mail is read from the backend's mailbox
 * folder on disk. Dispose the backend before its TestStore, whose folder it uses.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace TankBattle.Backend.Tests;

/// <summary>A backend started on a loopback port for one test, with a client that speaks its requests.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    private TestBackend(RunningBackend running, ManualClock clock, CapturedLog log)
    {
        Running = running;
        Clock = clock;
        Log = log;
    }

    public RunningBackend Running { get; }

    public ManualClock Clock { get; }

    public CapturedLog Log { get; }

    public HttpClient Http { get; } = new();

    /// <summary>
    /// The key that identity requests carry unless a test passes another one to IdentityAsync.
    /// </summary>
    public string Key => Running.WebApiKey;

    /// <summary>
    /// Starts a backend on the store's settings, after adjust, if given, has turned them into the
    /// ones to use. Pass one clock to two backends to make them share time; without it each gets
    /// its own. The settings ask for port 0, so the system picks a free port and the address must
    /// be read from Running.
    /// </summary>
    public static async Task<TestBackend> StartAsync(TestStore store, Func<BackendSettings, BackendSettings>? adjust = null, ManualClock? clock = null)
    {
        clock ??= new ManualClock();
        var log = new CapturedLog();
        BackendSettings settings = store.Settings();
        RunningBackend running = await BackendHost.StartAsync(adjust is null ? settings : adjust(settings), clock, log, CancellationToken.None);
        return new TestBackend(running, clock, log);
    }

    /// <summary>
    /// BaseAddress ends in a slash, so a leading one is dropped: "/verify" and "verify" give the
    /// same address.
    /// </summary>
    public string Url(string pathAndQuery) => Running.BaseAddress + pathAndQuery.TrimStart('/');

    /// <summary>An identity request ("accounts:signUp", "token" and so on) with the backend's key.</summary>
    public Task<HttpResponseMessage> IdentityAsync(string request, string body, string? key = null) =>
        Http.PostAsync(Url("v1/" + request + "?key=" + Uri.EscapeDataString(key ?? Key)), Json(body));

    /// <summary>
    /// An identity request as a client behind a proxy (<paramref name="forwardedFor"/>, honoured only by a backend that
    /// trusts 127.0.0.1) or from a device that names itself (<paramref name="deviceId"/>).
    /// </summary>
    public Task<HttpResponseMessage> IdentityFromAsync(string request, string body, string? forwardedFor = null, string? deviceId = null)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, Url("v1/" + request + "?key=" + Uri.EscapeDataString(Key))) { Content = Json(body) };
        // A header is sent only when a value was given, so a test can tell a missing header from a
        // present one.
        if (forwardedFor is not null) message.Headers.Add("X-Forwarded-For", forwardedFor);
        if (deviceId is not null) message.Headers.Add("X-Device-Id", deviceId);
        return Http.SendAsync(message);
    }

    /// <summary>
    /// Returns the answer whatever its status, unlike SignInAsync, so that refused sign-ins can be
    /// examined.
    /// </summary>
    public Task<HttpResponseMessage> SignInFromAsync(string email, string password, string? forwardedFor = null, string? deviceId = null) =>
        IdentityFromAsync("accounts:signInWithPassword", Credentials(email, password), forwardedFor, deviceId);

    /// <summary>
    /// Serialize adds the quotes and escapes the token, so any string, even a malformed token,
    /// still makes a valid JSON body.
    /// </summary>
    public Task<HttpResponseMessage> RefreshAsync(string refreshToken) =>
        IdentityAsync("token", "{\"grant_type\":\"refresh_token\",\"refresh_token\":" + JsonSerializer.Serialize(refreshToken) + "}");

    /// <summary>
    /// The ID token travels in the query string and is escaped there, since characters such as "+"
    /// or "&amp;" would otherwise change its meaning.
    /// </summary>
    public Task<HttpResponseMessage> ReadRecordAsync(string accountId, string idToken) =>
        Http.GetAsync(Url("users/" + accountId + ".json?auth=" + Uri.EscapeDataString(idToken)));

    public Task<HttpResponseMessage> WriteRecordAsync(string accountId, string idToken, string body) =>
        Http.PutAsync(Url("users/" + accountId + ".json?auth=" + Uri.EscapeDataString(idToken)), Json(body));

    /// <summary>
    /// Creates the account and fails the test if the backend refuses. The default password is the
    /// same as SignInAsync's, so tests that do not care about it can leave it out of both.
    /// </summary>
    public async Task<SignedIn> SignUpAsync(string email, string password = "secret-1")
    {
        using HttpResponseMessage answer = await IdentityAsync("accounts:signUp", Credentials(email, password));
        return SignedIn.From(await SuccessAsync(answer));
    }

    public async Task<SignedIn> SignInAsync(string email, string password = "secret-1")
    {
        using HttpResponseMessage answer = await IdentityAsync("accounts:signInWithPassword", Credentials(email, password));
        return SignedIn.From(await SuccessAsync(answer));
    }

    /// <summary>Asks for the verification mail and follows the link in the newest mail to the address.</summary>
    public async Task VerifyThroughMailboxAsync(SignedIn account, string email)
    {
        using HttpResponseMessage sent = await IdentityAsync("accounts:sendOobCode", $$"""{"requestType":"VERIFY_EMAIL","idToken":"{{account.IdToken}}"}""");
        // Checked first, so that a refused request fails here with its body and not later as a
        // missing mail.
        await SuccessAsync(sent);
        using HttpResponseMessage verified = await Http.GetAsync(await LinkInNewestMailAsync(email));
        Assert.Equal(HttpStatusCode.OK, verified.StatusCode);
    }

    /// <summary>
    /// The link to the page ("verify", "reset") in the newest mail to the address, once there is one: a reset mail is
    /// written just after its request is answered.
    /// </summary>
    public async Task<string> LinkInNewestMailAsync(string email, string page = "verify")
    {
        string prefix = Running.BaseAddress + page + "?oobCode=";
        // Has no end condition of its own: the loop leaves by returning the link or by the
        // assertion below, after 500 pauses of 10 ms, about five seconds.
        for (int wait = 0; ; wait++)
        {
            // The mailbox is listed again on each round, because the mail may arrive meanwhile.
            // MailsTo sorts by file name, oldest first, so the last entry is the newest; with no
            // mail yet the text is empty and the search simply fails.
            string mail = MailsTo(email) is { Length: > 0 } mails ? await File.ReadAllTextAsync(mails[^1]) : "";
            int start = mail.IndexOf(prefix, StringComparison.Ordinal);
            if (start >= 0)
            {
                // The link runs to the first line break or space, or to the end of the text if
                // neither follows.
                int end = mail.IndexOfAny(['\r', '\n', ' '], start);
                return mail[start..(end < 0 ? mail.Length : end)];
            }
            // The message includes the last mail read, which tells a mail without the link from no
            // mail at all.
            Assert.True(wait < 500, $"No mail to {email} holds a {page} link: {mail}");
            await Task.Delay(10);
        }
    }

    /// <summary>The mailbox's files of mails to the address, oldest first.</summary>
    public string[] MailsTo(string email) =>
        Directory.Exists(Running.MailboxFolder)
            ? Directory.GetFiles(Running.MailboxFolder, "*.eml").Where(f => File.ReadLines(f).Contains("To: " + email)).Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>
    /// Asks the backend through an account lookup, so the answer is the state at the time of the
    /// call. The token must still be valid, or SuccessAsync fails the test.
    /// </summary>
    public async Task<bool> EmailVerifiedAsync(string idToken)
    {
        using HttpResponseMessage answer = await IdentityAsync("accounts:lookup", $$"""{"idToken":"{{idToken}}"}""");
        using JsonDocument lookup = await SuccessAsync(answer);
        return lookup.RootElement.GetProperty("users")[0].GetProperty("emailVerified").GetBoolean();
    }

    /// <summary>
    /// Both values are serialized, not pasted in, so a password containing a quote or backslash
    /// still gives valid JSON.
    /// </summary>
    public static string Credentials(string email, string password) =>
        "{\"email\":" + JsonSerializer.Serialize(email) + ",\"password\":" + JsonSerializer.Serialize(password) + ",\"returnSecureToken\":true}";

    public static StringContent Json(string body)
    {
        var content = new StringContent(body, Encoding.UTF8);
        // Replaces the text/plain type with a charset that StringContent sets by default; the
        // request then says plain application/json.
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    /// <summary>
    /// Reads the body before checking the status, so a failure shows what the backend said. The
    /// caller owns the returned document; a successful answer that is not JSON throws in Parse.
    /// </summary>
    public static async Task<JsonDocument> SuccessAsync(HttpResponseMessage answer)
    {
        string text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.IsSuccessStatusCode, $"{(int)answer.StatusCode}: {text}");
        return JsonDocument.Parse(text);
    }

    /// <summary>Checks that the answer is the error body with this status and kind.</summary>
    public static async Task AssertErrorAsync(HttpResponseMessage answer, HttpStatusCode status, string kind)
    {
        string text = await answer.Content.ReadAsStringAsync();
        Assert.Equal(status, answer.StatusCode);
        // Compares the whole body as text, so an additional field, other spacing or another order
        // fails too. For status 401 the code in the body must be 401 as well.
        Assert.Equal("{\"error\":{\"code\":" + (int)status + ",\"message\":\"" + kind + "\"}}", text);
    }

    public async ValueTask DisposeAsync()
    {
        // The client goes first, which closes its idle connections before the backend shuts down.
        Http.Dispose();
        await Running.DisposeAsync();
    }
}

public sealed record SignedIn(string LocalId, string IdToken, string RefreshToken)
{
    /// <summary>
    /// Takes ownership of the document and disposes it. The three values are read out as strings
    /// before that, so the record stays usable; a missing property throws.
    /// </summary>
    public static SignedIn From(JsonDocument answer)
    {
        using (answer)
        {
            JsonElement root = answer.RootElement;
            return new SignedIn(root.GetProperty("localId").GetString()!, root.GetProperty("idToken").GetString()!, root.GetProperty("refreshToken").GetString()!);
        }
    }
}
