using System.Net.Http.Headers;
using System.Net.Http.Json;
using TankBattle.Backend;

namespace TankBattle.Tests.Push;

/// <summary>
/// A backend of a test's own on a loopback port, with what an operator does: send a message, rotate every token. It
/// can be stopped and started again on the same port and data, as a service that went away and came back.
/// </summary>
public sealed class PushBackend : IAsyncDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("push-backend-").FullName;
    private readonly HttpClient _http = new();
    private RunningBackend? _running;
    private TimeSpan _pollWait = new BackendSettings().PushPollWait;

    public RunningBackend Running => _running ?? throw new InvalidOperationException("The backend is stopped.");

    public string BaseUrl => Running.BaseAddress.ToString().TrimEnd('/');

    public string DataFolder => _folder;

    /// <param name="pollWait">How long a poll waits for a message; a long one shows what only a wake-up answers in time.</param>
    public static async Task<PushBackend> StartAsync(TimeSpan? pollWait = null)
    {
        var backend = new PushBackend();
        if (pollWait is { } wait) backend._pollWait = wait;
        await backend.StartOnAsync(port: 0);
        return backend;
    }

    private async Task StartOnAsync(int port) => _running = await BackendHost.StartAsync(new BackendSettings
    {
        DataFolder = _folder,
        Port = port,
        PasswordHashIterations = 1000,
        DeviceRegistrationsPerRemoteAddress = 1000,
        PushPollWait = _pollWait,
    }, TimeProvider.System, Microsoft.Extensions.Logging.Abstractions.NullLoggerProvider.Instance, CancellationToken.None);

    public async Task StopAsync()
    {
        await Running.DisposeAsync();
        _running = null;
    }

    public Task RestartAsync(Uri address) => StartOnAsync(address.Port);

    public Task SendAsync(string from, string text) => OperatorAsync("push:send", new { from, text });

    /// <summary>Queues a message straight in the store, past the backend's checks: what a careless service might send.</summary>
    public async Task QueueInStoreAsync(string from, string text)
    {
        await using var store = Backend.Storage.SqliteBackendStore.InFolder(_folder);
        await store.QueueForEveryDeviceAsync(from, text, TimeProvider.System.GetUtcNow(), CancellationToken.None);
    }

    public Task RotateAsync() => OperatorAsync("push:rotate", new { });

    /// <summary>An account made outside the game, its address marked verified in the store as if its mail link had been followed.</summary>
    public async Task AccountAsync(string email, string password)
    {
        string id = (await IdentityAsync("accounts:signUp", new { email, password, returnSecureToken = true })).GetProperty("localId").GetString()!;
        await using var store = Backend.Storage.SqliteBackendStore.InFolder(_folder);
        await store.MarkEmailVerifiedAsync(id, CancellationToken.None);
    }

    /// <summary>Deletes the account from somewhere else, with a sign-in of its own.</summary>
    public async Task DeleteAccountAsync(string email, string password)
    {
        string idToken = (await IdentityAsync("accounts:signInWithPassword", new { email, password, returnSecureToken = true })).GetProperty("idToken").GetString()!;
        await IdentityAsync("accounts:delete", new { idToken });
    }

    private async Task<System.Text.Json.JsonElement> IdentityAsync(string request, object body)
    {
        using HttpResponseMessage answer = await _http.PostAsync(BaseUrl + "/v1/" + request + "?key=" + Uri.EscapeDataString(Running.WebApiKey), JsonContent.Create(body));
        return await answer.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<System.Text.Json.JsonElement>();
    }

    /// <summary>A poll with a copy of a device's token, from somewhere else: what a thief of the token would get.</summary>
    public async Task<System.Net.HttpStatusCode> PollWithCopyAsync(string token)
    {
        using HttpResponseMessage answer = await _http.PostAsync(BaseUrl + "/v1/push:poll?key=" + Uri.EscapeDataString(Running.WebApiKey),
            JsonContent.Create(new { token, after = 0 }));
        return answer.StatusCode;
    }

    private async Task OperatorAsync(string request, object body)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, BaseUrl + "/v1/" + request) { Content = JsonContent.Create(body) };
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Running.OperatorKey);
        using HttpResponseMessage answer = await _http.SendAsync(message);
        answer.EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        if (_running is not null) await _running.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
