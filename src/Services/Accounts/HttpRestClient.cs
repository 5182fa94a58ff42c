using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using TankBattle.Platform.Services;

namespace TankBattle.Services.Accounts;

/// <summary>
/// The REST client on <see cref="HttpClient"/>: each request runs in the background with a time-out, and its outcome
/// is handed to the main thread's queue, so the game's handlers run between frames. Failure texts name the method,
/// the path, the status and the service's error kind, never the query, the body or anything in them.
/// </summary>
public sealed partial class HttpRestClient : IRestClient, IDisposable
{
    /// <summary>The largest answer read; a bigger one is a failure rather than a memory hog.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>
    /// The time-out the game runs with, for connecting and for the whole exchange. A player who pressed Sign in waits
    /// this long at most for the alert when the network is cut; the slowest request (sign-up, one password hash) takes
    /// well under a second.
    /// </summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    private static readonly MediaTypeHeaderValue Json = new("application/json");

    private readonly HttpClient _http;
    private readonly MainThreadQueue _mainThread;
    private readonly CancellationTokenSource _closing = new();

    public HttpRestClient(MainThreadQueue mainThread, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = timeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = timeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public TimeSpan Timeout => _http.Timeout;

    public void Send(RestRequest request, Action<string>? completed, Action<RestFailure>? failed)
    {
        ArgumentNullException.ThrowIfNull(request);
        _ = RunAsync(request, completed, failed);
    }

    /// <summary>The outcome of one request, before it is handed to the main thread; for the tests of this client.</summary>
    internal async Task<(string? Answer, RestFailure? Failure)> ExchangeAsync(RestRequest request)
    {
        string what = request.Describe();
        try
        {
            using var message = new HttpRequestMessage(request.Method, request.Url);
            if (request.Body is { } body) message.Content = new ByteArrayContent(body) { Headers = { ContentType = Json } };
            using HttpResponseMessage response = await _http.SendAsync(message, _closing.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            string statusText = $"HTTP {status} {Reason(response.StatusCode)}";
            string text;
            try
            {
                text = await response.Content.ReadAsStringAsync(_closing.Token).ConfigureAwait(false);
            }
            catch (InvalidOperationException)
            {
                string prefix = response.IsSuccessStatusCode ? "" : statusText + "; ";
                return (null, new RestFailure($"{what} failed: {prefix}the answer's character set is unknown.", status));
            }
            if (response.IsSuccessStatusCode) return (text, null);
            string kind = ErrorKind(text) is { } k ? $" ({k})" : "";
            return (null, new RestFailure($"{what} failed: {statusText}{kind}", status));
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
            return (null, new RestFailure($"{what} was cancelled: the game is closing."));
        }
        catch (OperationCanceledException)
        {
            return (null, new RestFailure($"{what} failed: no answer within {_http.Timeout.TotalSeconds:0.#} s."));
        }
        catch (HttpRequestException e)
        {
            return (null, new RestFailure($"{what} failed: {Describe(e)}", e.StatusCode is { } s ? (int)s : null));
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return (null, new RestFailure($"{what} failed: the address is not a valid absolute http or https address."));
        }
    }

    private async Task RunAsync(RestRequest request, Action<string>? completed, Action<RestFailure>? failed)
    {
        (string? answer, RestFailure? failure) = await ExchangeAsync(request).ConfigureAwait(false);
        if (answer is not null && completed is not null) _mainThread.Post(() => completed(answer));
        else if (failure is not null && failed is not null) _mainThread.Post(() => failed(failure));
    }

    /// <summary>The kind an error answer names in {"error":{"message":KIND}}, if it is a plain upper-case word.</summary>
    internal static string? ErrorKind(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("error", out JsonElement error) && error.ValueKind == JsonValueKind.Object
                && error.TryGetProperty("message", out JsonElement message) && message.ValueKind == JsonValueKind.String
                && message.GetString() is { } kind && KindPattern().IsMatch(kind))
                return kind;
        }
        catch (JsonException)
        {
        }
        return null;
    }

    // The transport's own message may quote the address it tried; the error class says enough without it.
    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.ConnectionError => "the service could not be reached",
        HttpRequestError.NameResolutionError => "the service's host name is unknown",
        HttpRequestError.SecureConnectionError => "the secure connection could not be set up",
        HttpRequestError.ConfigurationLimitExceeded => $"the answer is larger than {MaxAnswerBytes} bytes",
        HttpRequestError.ResponseEnded => "the service closed the connection before it answered",
        HttpRequestError.InvalidResponse => "the answer is not valid HTTP",
        _ => $"{e.HttpRequestError}",
    };

    private static string Reason(HttpStatusCode status) => ReasonWords().Replace(status.ToString(), " $1").Trim();

    [GeneratedRegex("^[A-Z][A-Z_]{0,63}$")]
    private static partial Regex KindPattern();

    [GeneratedRegex("([A-Z])")]
    private static partial Regex ReasonWords();

    public void Dispose()
    {
        _closing.Cancel();
        _http.Dispose();
        _closing.Dispose();
    }
}
