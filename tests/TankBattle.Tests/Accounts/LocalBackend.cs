using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using TankBattle.Backend;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// The account backend on a loopback port with its data in a temporary folder, and what a player does outside the
/// game: open the verification mail's link. Cheap password hashes and no sign-in or mail limit keep the tests quick.
/// </summary>
public sealed partial class LocalBackend : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("backend-").FullName;
    private readonly HttpClient _http = new();
    private RunningBackend? _backend;

    public RunningBackend Running => _backend ?? throw new InvalidOperationException("The backend has not started.");

    public string BaseUrl => Running.BaseAddress.ToString().TrimEnd('/');

    public string Key => Running.WebApiKey;

    public async Task InitializeAsync() => _backend = await BackendHost.StartAsync(new BackendSettings
    {
        DataFolder = _folder,
        Port = 0,
        PasswordHashIterations = 1000,
        SignInFreeFailures = 100_000,
        SignUpsPerRemoteAddress = 100_000,
        MailsPerMinute = 100_000,
        MailsPerDay = 100_000,
    }, CancellationToken.None);

    /// <summary>Follows the link of the newest verification mail to <paramref name="email"/>.</summary>
    public async Task VerifyThroughMailbox(string email)
    {
        string file = Directory.GetFiles(Running.MailboxFolder, "*.eml")
            .Where(f => Regex.IsMatch(File.ReadAllText(f), "^To: " + Regex.Escape(email) + "\r?$", RegexOptions.Multiline))
            .OrderBy(f => f, StringComparer.Ordinal).LastOrDefault()
            ?? throw new InvalidOperationException($"No verification mail went to {email}.");
        string link = LinkPattern().Match(File.ReadAllText(file)).Value;
        (await _http.GetAsync(link)).EnsureSuccessStatusCode();
    }

    /// <summary>An account made outside the game: its id and token, verified unless asked otherwise.</summary>
    public async Task<(string Id, string Token)> Account(string email, string password, bool verified = true)
    {
        JsonElement answer = await Post("/v1/accounts:signUp", new { email, password, returnSecureToken = true });
        string id = answer.GetProperty("localId").GetString()!;
        string token = answer.GetProperty("idToken").GetString()!;
        if (verified)
        {
            await Post("/v1/accounts:sendOobCode", new { requestType = "VERIFY_EMAIL", idToken = token });
            await VerifyThroughMailbox(email);
        }
        return (id, token);
    }

    /// <summary>A sign-in outside the game, for a token that reads the account's record.</summary>
    public async Task<(string Id, string Token)> SignIn(string email, string password)
    {
        JsonElement answer = await Post("/v1/accounts:signInWithPassword", new { email, password, returnSecureToken = true });
        return (answer.GetProperty("localId").GetString()!, answer.GetProperty("idToken").GetString()!);
    }

    /// <summary>The record's text as the backend keeps it ("null" when there is none).</summary>
    public async Task<string> Record(string id, string token) =>
        await _http.GetStringAsync($"{BaseUrl}/users/{id}.json?auth={Uri.EscapeDataString(token)}");

    public async Task PutRecord(string id, string token, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        (await _http.PutAsync($"{BaseUrl}/users/{id}.json?auth={Uri.EscapeDataString(token)}", content)).EnsureSuccessStatusCode();
    }

    private async Task<JsonElement> Post(string path, object body)
    {
        HttpResponseMessage answer = await _http.PostAsJsonAsync($"{BaseUrl}{path}?key={Key}", body);
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_backend is not null) await _backend.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/verify\?oobCode=[^\s]+")]
    private static partial Regex LinkPattern();
}
