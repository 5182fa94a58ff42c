using System.Net;
using System.Text;
using System.Text.Json;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Push;

namespace TankBattle.Services.Push;

/// <summary>
/// Keeps this device registered with the push service and fetches its messages by long polling, in the background:
/// registers when it has no token (or the service no longer knows it), keeps the token in the credential store, and
/// after a failure tries again later, waiting longer each time. Every outcome is handed to the main thread: new tokens
/// and messages to <see cref="PushMessaging"/>, problems to the log, never with the token or the key.
/// The device is tied to the account signed in here (see <see cref="IPushDeviceAccount"/>) before the next poll: a
/// sign-in or sign-out wakes the waiting poll, and a new registration starts tied to no account. Until the first tie
/// of a run the service may still tie the device to the account of an earlier run, so the first one always goes out.
/// </summary>
public sealed class PushClient : IPushDeviceAccount, IDisposable
{
    public const string TokenCredential = "PushToken";
    public const string TiedLine = "Push messages: this device is tied to the signed-in account.";
    public const string UntiedLine = "Push messages: this device is tied to no account.";
    public const string RefusedSignInLine = "Push messages: the service did not take the account's sign-in (the account is gone, or the sign-in too old); this device is tied to no account.";
    public const string NoTiesLine = "Push messages: the service does not tie devices to accounts; this device belongs to no account there.";
    private const string UnregisteredDevice = "UNREGISTERED_DEVICE";
    private const string InvalidIdToken = "INVALID_ID_TOKEN";
    private const string TokenExpired = "TOKEN_EXPIRED";

    private readonly PushClientSettings _settings;
    private readonly PushMessaging _messaging;
    private readonly MainThreadQueue _mainThread;
    private readonly IPlatformLog _log;
    private readonly ICredentialStore _credentials;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private readonly WantedOwner _owner = new();
    private Task _loop = Task.CompletedTask;

    public PushClient(PushClientSettings settings, PushMessaging messaging, MainThreadQueue mainThread, IPlatformLog log, ICredentialStore credentials)
    {
        _settings = settings;
        _messaging = messaging;
        _mainThread = mainThread;
        _log = log;
        _credentials = credentials;
        _http = new HttpClient { Timeout = settings.RequestTimeout, MaxResponseContentBufferSize = 1 << 20 };
    }

    /// <summary>Starts the background work; call on the main thread (it reads the kept token).</summary>
    public void Start()
    {
        string kept = _credentials.Read(TokenCredential);
        _loop = Task.Run(() => RunAsync(kept.Length > 0 ? kept : null, _stop.Token));
    }

    public void SignedIn(string accountId, string idToken) => _owner.SignedIn(accountId, idToken);

    public void SignedOut(string accountId) => _owner.SignedOut(accountId);

    private async Task RunAsync(string? token, CancellationToken stop)
    {
        long after = 0;
        TimeSpan delay = _settings.FirstRetryDelay;
        bool failing = false;
        bool refusedJustNow = false;
        // The account the service ties the device to, once this run knows it; a service that ties none is not asked again.
        bool tieKnown = false;
        string? tiedTo = null;
        bool serviceTies = true;
        while (!stop.IsCancellationRequested)
        {
            (DeviceOwner? owner, CancellationToken ownerChanged) = _owner.Read();
            try
            {
                if (token is null)
                {
                    token = await RegisterAsync(stop).ConfigureAwait(false);
                    after = 0;
                    (tieKnown, tiedTo) = (true, null);
                    NewToken(token);
                }
                if (serviceTies && (!tieKnown || owner?.AccountId != tiedTo))
                {
                    serviceTies = await TieAsync(token, owner, stop).ConfigureAwait(false);
                    (tieKnown, tiedTo) = (true, owner?.AccountId);
                    continue;
                }
                (string? newToken, List<(long Seq, PushMessage Message)> messages) = await PollUntilAsync(token, after, ownerChanged, stop).ConfigureAwait(false);
                if (failing) _mainThread.Post(() => _log.Info("Push messages: connected again."));
                failing = refusedJustNow = false;
                delay = _settings.FirstRetryDelay;
                if (newToken is not null)
                {
                    token = newToken;
                    NewToken(newToken);
                }
                foreach ((long seq, PushMessage message) in messages.Where(m => m.Seq > after))
                {
                    after = seq;
                    _mainThread.Post(() => _messaging.Receive(message));
                }
                continue;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (OperationCanceledException) when (ownerChanged.IsCancellationRequested)
            {
                // A sign-in or sign-out here: the device is tied anew before it polls again.
                continue;
            }
            catch (Refusal refusal) when (owner is not null && refusal.Kind is InvalidIdToken or TokenExpired)
            {
                // Only a tie carries an ID token. Asking again with the same one would be refused again.
                _owner.Refused(owner);
                _mainThread.Post(() => _log.Warning(RefusedSignInLine));
                continue;
            }
            catch (Refusal refusal) when (refusal.Kind == UnregisteredDevice)
            {
                // A token from another backend, or a device forgotten after a long absence: register it anew, at once the
                // first time, after the usual wait if even a new registration is refused.
                token = null;
                if (!refusedJustNow)
                {
                    _mainThread.Post(() => _log.Info("Push messages: the service does not know this device; registering it again."));
                    refusedJustNow = true;
                    continue;
                }
                failing = Failed(refusal, failing, delay);
            }
            catch (Refusal refusal) when (refusal.Status == HttpStatusCode.Forbidden)
            {
                _mainThread.Post(() => _log.Error($"Push messages: the service refused this game ({refusal.Kind}); no push messages this run."));
                return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or Refusal or JsonException or InvalidOperationException)
            {
                failing = Failed(e, failing, delay);
            }
            try
            {
                await Task.Delay(delay, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            delay = delay * 2 < _settings.LongestRetryDelay ? delay * 2 : _settings.LongestRetryDelay;
        }
    }

    /// <summary>Logs the first failure of a run of them; answers that the client is failing.</summary>
    private bool Failed(Exception e, bool failing, TimeSpan delay)
    {
        if (failing) return true;
        string why = Describe(e);
        _mainThread.Post(() => _log.Warning($"Push messages: the service failed ({why}); trying again in {delay.TotalSeconds:0.#} s, then less often."));
        return true;
    }

    private void NewToken(string token) => _mainThread.Post(() =>
    {
        _credentials.Write(TokenCredential, token);
        _messaging.AnnounceToken(token);
    });

    private async Task<string> RegisterAsync(CancellationToken stop)
    {
        using JsonDocument answer = await PostAsync("push:register", "{}", stop).ConfigureAwait(false);
        return Text(answer.RootElement, "token") ?? throw new JsonException("The registration answer holds no token.");
    }

    /// <summary>Ties the device to the owner's account, or to none; false when the service has no such request.</summary>
    private async Task<bool> TieAsync(string token, DeviceOwner? owner, CancellationToken stop)
    {
        string body = "{\"token\":" + JsonSerializer.Serialize(token) + (owner is null ? "" : ",\"idToken\":" + JsonSerializer.Serialize(owner.IdToken)) + "}";
        try
        {
            using JsonDocument answer = await PostAsync(owner is null ? "push:unlink" : "push:link", body, stop).ConfigureAwait(false);
        }
        catch (Refusal refusal) when (refusal.Status == HttpStatusCode.NotFound)
        {
            // A service that only registers and polls: its devices belong to nobody, and messages still come.
            _mainThread.Post(() => _log.Info(NoTiesLine));
            return false;
        }
        _mainThread.Post(() => _log.Info(owner is null ? UntiedLine : TiedLine));
        return true;
    }

    /// <summary>A poll that a change of the device's account cuts short.</summary>
    private async Task<(string? Token, List<(long, PushMessage)> Messages)> PollUntilAsync(string token, long after, CancellationToken ownerChanged,
        CancellationToken stop)
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(stop, ownerChanged);
        return await PollAsync(token, after, either.Token).ConfigureAwait(false);
    }

    private async Task<(string? Token, List<(long, PushMessage)> Messages)> PollAsync(string token, long after, CancellationToken stop)
    {
        string body = "{\"token\":" + JsonSerializer.Serialize(token) + ",\"after\":" + after.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";
        using JsonDocument answer = await PostAsync("push:poll", body, stop).ConfigureAwait(false);
        JsonElement root = answer.RootElement;
        var messages = new List<(long, PushMessage)>();
        if (root.TryGetProperty("messages", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
            foreach (JsonElement m in list.EnumerateArray())
                if (m.ValueKind == JsonValueKind.Object && m.TryGetProperty("seq", out JsonElement seq) && seq.TryGetInt64(out long number))
                    messages.Add((number, new PushMessage(OneLine(Text(m, "from") ?? ""), Text(m, "text") ?? "")));
        return (Text(root, "token") is { Length: > 0 } newToken ? newToken : null, messages);
    }

    private async Task<JsonDocument> PostAsync(string request, string body, CancellationToken stop)
    {
        string url = _settings.BaseUrl.TrimEnd('/') + "/v1/" + request + "?key=" + Uri.EscapeDataString(_settings.WebApiKey);
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage response = await _http.PostAsync(url, content, stop).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync(stop).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new Refusal(response.StatusCode, ErrorKind(text));
        JsonDocument answer = JsonDocument.Parse(text);
        if (answer.RootElement.ValueKind != JsonValueKind.Object)
        {
            answer.Dispose();
            throw new JsonException("The answer is no JSON object.");
        }
        return answer;
    }

    private static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>The error kind of a refusal's body, or its status when the body names none.</summary>
    private static string ErrorKind(string body)
    {
        try
        {
            using JsonDocument error = JsonDocument.Parse(body);
            if (error.RootElement.ValueKind == JsonValueKind.Object && error.RootElement.TryGetProperty("error", out JsonElement e)
                && e.ValueKind == JsonValueKind.Object && Text(e, "message") is { } kind && kind.All(c => char.IsAsciiLetterUpper(c) || c == '_'))
                return kind;
        }
        catch (JsonException)
        {
        }
        return "no error kind";
    }

    /// <summary>The sender's name goes into a log line: a service that sends a line break in it cannot add lines of its own.</summary>
    private static string OneLine(string text) => string.Create(text.Length, text, (span, source) =>
    {
        for (int i = 0; i < source.Length; i++) span[i] = char.IsControl(source[i]) ? ' ' : source[i];
    });

    private static string Describe(Exception e) => e switch
    {
        HttpRequestException { StatusCode: null } http => "no connection: " + http.HttpRequestError,
        TaskCanceledException => "no answer in time",
        Refusal refusal => $"HTTP {(int)refusal.Status} {refusal.Kind}",
        _ => "an answer it could not read",
    };

    /// <summary>Stops the background work and waits for it, briefly; the game calls it on its way out.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop.WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
        }
        _http.Dispose();
        _stop.Dispose();
    }

    private sealed class Refusal(HttpStatusCode status, string kind) : Exception(kind)
    {
        public HttpStatusCode Status { get; } = status;

        public string Kind { get; } = kind;
    }
}
