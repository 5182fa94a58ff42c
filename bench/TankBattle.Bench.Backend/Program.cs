/*
 * Measures the account backend against a bare endpoint and prints a table of rates and times. It
 * first times the password hash alone, then starts both servers in this process, signs up one
 * account per client and builds arrays of records and URLs in the same order, so that index c
 * means client c throughout. The load runner calls the local request functions with that index and
 * counts an HttpRequestException as a failed request. Writes come first, then reads, then
 * sign-ins, and the closing ratios pick results by their position.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using TankBattle.Backend;
using TankBattle.Bench.Backend;

// Run on demand:
//   dotnet run -c Release --project bench/TankBattle.Bench.Backend -- [--seconds 20] [--clients 64] [--postgres CONNECTION] [--hash-iterations N]
// Record writes and reads against the account backend and against bare Kestrel in the same run, then sign-ins of known
// and of unknown addresses (which must cost the same). With --postgres, also bare Kestrel's PUT keeping each body in
// the same database by itself: what a durable write costs there at the least. --hash-iterations compares sign-ins at
// another password cost.
int seconds = 20, clients = 64, iterations = BackendSettings.DefaultPasswordHashIterations;
string? postgres = null;
// Options come in pairs of name and value: with four arguments i takes 0 and 2, and args[i + 1] is
// within the array both times.
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--postgres": postgres = args[i + 1]; break;
        case "--hash-iterations": iterations = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: throw new ArgumentException("Unknown option " + args[i]);
    }
}
TimeSpan duration = TimeSpan.FromSeconds(seconds);

// The password cost on this machine: the median of ten hashes at the count the backend runs with.
var hashes = new List<double>();
for (int i = 0; i < 10; i++)
{
    long started = Stopwatch.GetTimestamp();
    Rfc2898DeriveBytes.Pbkdf2("a password"u8, RandomNumberGenerator.GetBytes(16), iterations, HashAlgorithmName.SHA256, 32);
    hashes.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
}
// Index 5 of the ten sorted times is the sixth fastest, the upper of the two middle ones.
Console.WriteLine($"PBKDF2-SHA256, {iterations} iterations: median {hashes.Order().ElementAt(5):F1} ms per hash");

string folder = Directory.CreateTempSubdirectory("tankbattle-bench-backend-").FullName;
try
{
    // The limits are lifted because this load would look like abuse: the sign-ups come from one
    // loopback address, and the sign-ins of unknown addresses fail on purpose for the whole
    // measure.
    var settings = new BackendSettings
    {
        DataFolder = folder,
        PostgresConnectionString = postgres,
        PasswordHashIterations = iterations,
        SignInFreeFailures = int.MaxValue,
        SignUpsPerRemoteAddress = int.MaxValue,
    };
    // Declared inside the try, so the backend is disposed before the finally block deletes the
    // data folder it was given.
    await using RunningBackend backend = await BackendHost.StartAsync(settings, TimeProvider.System, NullLoggerProvider.Instance, CancellationToken.None);
    // One HttpClient serves the clients of both servers. No request waits for a free connection,
    // and none is replaced for its age in the middle of a measure.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
    string identity = backend.BaseAddress + "v1/accounts:";
    string key = "?key=" + backend.WebApiKey;

    async Task<JsonElement> PostAsync(string url, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = await http.PostAsync(url, content);
        answer.EnsureSuccessStatusCode();
        using JsonDocument json = JsonDocument.Parse(await answer.Content.ReadAsByteArrayAsync());
        // The clone outlives the JsonDocument, which is disposed on return; the bare RootElement
        // would not.
        return json.RootElement.Clone();
    }

    string Credentials(int client, string who = "bench") => $$"""{"email":"{{who}}-{{client}}@example.com","password":"bench-password","returnSecureToken":true}""";

    // Here a 400 is the expected answer and counts as a completed request. Another status, a
    // success included, becomes an HttpRequestException, so the load counts it as failed.
    async Task PostRefusedAsync(string url, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = await http.PostAsync(url, content);
        if (answer.StatusCode != System.Net.HttpStatusCode.BadRequest) throw new HttpRequestException("Expected a refusal, got " + (int)answer.StatusCode);
        await answer.Content.ReadAsByteArrayAsync();
    }

    // The sign-ups run at once, but Task.WhenAll returns their results in the order of the client
    // numbers, whichever finishes first.
    var accounts = await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
    {
        JsonElement signedUp = await PostAsync(identity + "signUp" + key, Credentials(client));
        return (Id: signedUp.GetProperty("localId").GetString()!, Token: signedUp.GetProperty("idToken").GetString()!);
    }));
    byte[][] records = accounts.Select(a => Encoding.UTF8.GetBytes(
        $$"""{"userName":"bench@example.com","userScore":123456,"lvls":3,"hetzer":1,"kv1":0,"t34":1,"tigerI":0,"is1":0,"localId":"{{a.Id}}"}""")).ToArray();
    Uri[] recordUrls = accounts.Select(a => new Uri(backend.BaseAddress + "users/" + a.Id + ".json?auth=" + a.Token)).ToArray();

    // Without --postgres this stays null, and await using then disposes nothing. Disposal runs in
    // reverse order, so the endpoint below stops before the table it writes to is closed.
    await using BarePostgresTable? bareTable = postgres is null ? null : await BarePostgresTable.CreateAsync(postgres);
    // A bare GET answers with the first client's record whatever account is asked for, so at least
    // one client is needed.
    await using BareEndpoint bare = await BareEndpoint.StartAsync(records[0], bareTable);
    // The bare endpoint ignores the token; it is kept so that both servers receive the same form
    // of query.
    Uri[] bareUrls = accounts.Select(a => new Uri(bare.BaseAddress + "users/" + a.Id + ".json?auth=" + a.Token)).ToArray();
    Uri[] durableUrls = accounts.Select(a => new Uri(bare.BaseAddress + "durable/users/" + a.Id + ".json?auth=" + a.Token)).ToArray();

    // A status outside 200-299 throws HttpRequestException, which the load counts. Other exception
    // types are not caught there and end the run.
    async Task PutAsync(Uri url, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using HttpResponseMessage answer = await http.PutAsync(url, content);
        answer.EnsureSuccessStatusCode();
        await answer.Content.ReadAsByteArrayAsync();
    }

    async Task GetAsync(Uri url)
    {
        using HttpResponseMessage answer = await http.GetAsync(url);
        answer.EnsureSuccessStatusCode();
        await answer.Content.ReadAsByteArrayAsync();
    }

    // The backend and bare Kestrel in turns, five slices each, so that all meet the same load from other work.
    const int rounds = 5;
    string store = postgres is null ? "SQLite" : "PostgreSQL";
    // The order matters: the summary at the end reads index 0 as bare Kestrel, 1 as the backend
    // and, when present, 2 as the durable floor.
    List<(string Name, Func<int, Task> Request)> writeSides =
        [("bare Kestrel PUT", c => PutAsync(bareUrls[c], records[c])), ($"record write ({store})", c => PutAsync(recordUrls[c], records[c]))];
    if (bareTable is not null) writeSides.Add(("bare Kestrel PUT + PostgreSQL", c => PutAsync(durableUrls[c], records[c])));
    // With 20 seconds and 5 rounds each side runs in slices of 4 seconds, 20 in total, after its
    // own warm-up.
    LoadResult[] writes = await Load.InTurnsAsync(writeSides, clients, duration, rounds);
    LoadResult[] reads = await Load.InTurnsAsync(
        [("bare Kestrel GET", c => GetAsync(bareUrls[c])), ($"record read ({store})", c => GetAsync(recordUrls[c]))], clients, duration, rounds);
    LoadResult signIn = await Load.RunAsync("sign-in", clients, duration, c => PostAsync(identity + "signInWithPassword" + key, Credentials(c)));
    LoadResult signInUnknown = await Load.RunAsync("sign-in, unknown address", clients, duration,
        c => PostRefusedAsync(identity + "signInWithPassword" + key, Credentials(c, "nobody")));
    Console.WriteLine($"{clients} clients, {seconds} s each in {rounds} turns with bare Kestrel, on loopback, {Environment.ProcessorCount} cores shared by client and server");
    Console.WriteLine(LoadResult.Header);
    foreach (LoadResult result in (LoadResult[])[.. writes, .. reads, signIn, signInUnknown]) Console.WriteLine(result);
    (LoadResult barePut, LoadResult write) = (writes[0], writes[1]);
    (LoadResult bareGet, LoadResult read) = (reads[0], reads[1]);
    // A ratio of rates: 20000 writes a second against 40000 on bare Kestrel prints 0.50x.
    Console.WriteLine($"record writes {write.PerSecond / barePut.PerSecond:F2}x bare Kestrel, record reads {read.PerSecond / bareGet.PerSecond:F2}x");
    if (writes.Length > 2)
        Console.WriteLine($"bare Kestrel PUT + PostgreSQL {writes[2].PerSecond / barePut.PerSecond:F2}x bare Kestrel; record writes {write.PerSecond / writes[2].PerSecond:F2}x of it");
}
finally
{
    Directory.Delete(folder, recursive: true);
}
