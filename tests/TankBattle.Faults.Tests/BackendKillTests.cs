using System.Globalization;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace TankBattle.Faults.Tests;

/// <summary>
/// The account backend killed at random instants while a client writes large records and another reads them: after
/// each restart on the same folder the store opens cleanly, and every read, then and during the writes, is one whole
/// body that was written: the last one acknowledged or the one on its way.
/// </summary>
public sealed class BackendKillTests(ITestOutputHelper output)
{
    private int _written;
    private int _inFlightKept;

    private const int PadLength = 60_000;

    [Fact]
    public async Task A_backend_killed_during_record_writes_never_leaves_a_torn_record()
    {
        int lanes = Math.Min(4, FaultRuns.Lanes);
        int runs = FaultRuns.BackendKills;
        await Task.WhenAll(Enumerable.Range(0, lanes).Select(lane => Task.Run(() => RunLane(lane, runs / lanes + (lane < runs % lanes ? 1 : 0)))));
        output.WriteLine($"{runs} kills, {_written} records acknowledged, {_inFlightKept} times the write on its way when killed was kept.");
    }

    private async Task RunLane(int lane, int runs)
    {
        string folder = Directory.CreateTempSubdirectory("kill-backend-").FullName;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        try
        {
            var random = new Random(2000 + lane);
            string id = "", token = "";
            int acknowledged = -1;
            for (int run = 0; run < runs; run++)
            {
                using var backend = new BackendChildProcess(folder);
                string where = $"lane {lane}, run {run}";
                if (run == 0) (id, token) = await SignUp(http, backend, $"writer{lane}@example.com");
                string url = $"{backend.BaseUrl}/users/{id}.json?auth={Uri.EscapeDataString(token)}";

                // Opened again after the kill, the store holds the last record acknowledged or the one on its way.
                int found = Seq(await http.GetStringAsync(url), where + ", after the restart");
                Assert.True(found == acknowledged || found == acknowledged + 1,
                    $"{where}: the record is #{found}, the last one acknowledged #{acknowledged}");
                if (found == acknowledged + 1 && run > 0) Interlocked.Increment(ref _inFlightKept);
                acknowledged = found;

                using var stop = new CancellationTokenSource();
                var latest = new StrongBox<int>(acknowledged);
                Task writes = Write(http, url, latest, stop.Token);
                Task reads = Read(http, url, where, latest, stop.Token);
                await Task.Delay(random.Next(20, 400));
                backend.Kill();
                await stop.CancelAsync();
                await Task.WhenAll(writes, reads);
                Interlocked.Add(ref _written, latest.Value - acknowledged);
                acknowledged = latest.Value;
                Assert.DoesNotContain("fail:", backend.Log, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Writes the records after <paramref name="acknowledged"/> until the backend goes away, counting each one acknowledged.</summary>
    private static async Task Write(HttpClient http, string url, StrongBox<int> acknowledged, CancellationToken stop)
    {
        try
        {
            for (int seq = acknowledged.Value + 1; !stop.IsCancellationRequested; seq++)
            {
                using var content = new StringContent(Body(seq), Encoding.UTF8, "application/json");
                using HttpResponseMessage answer = await http.PutAsync(url, content, stop);
                answer.EnsureSuccessStatusCode();
                Volatile.Write(ref acknowledged.Value, seq);
            }
        }
        // A connection the kill resets as it opens comes out as a bare socket error, not wrapped in a request error.
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or SocketException)
        {
            // The backend was killed under this write.
        }
    }

    /// <summary>Reads while the writes go on: each read is a whole record, never older than the last one acknowledged before it.</summary>
    private static async Task Read(HttpClient http, string url, string where, StrongBox<int> acknowledged, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                int floor = Volatile.Read(ref acknowledged.Value);
                int seq = Seq(await http.GetStringAsync(url, stop), where + ", during the writes");
                Assert.True(seq >= floor, $"{where}: a read during the writes gave #{seq} after #{floor} was acknowledged");
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or SocketException)
        {
        }
    }

    /// <summary>The number of the record <paramref name="text"/>, after checking that it is that record whole; -1 for none.</summary>
    private static int Seq(string text, string where)
    {
        if (text == "null") return -1;
        int seq;
        try
        {
            using JsonDocument record = JsonDocument.Parse(text);
            seq = record.RootElement.GetProperty("seq").GetInt32();
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"{where}: a record of {text.Length} characters is not whole JSON ({e.Message})");
        }
        Assert.True(text == Body(seq), $"{where}: record #{seq} is not the body that was written");
        return seq;
    }

    private static string Body(int seq)
    {
        var pad = new StringBuilder(PadLength);
        for (int i = 0; pad.Length < PadLength; i++) pad.Append(CultureInfo.InvariantCulture, $"{seq}-{i};");
        return $$"""{"seq":{{seq}},"pad":"{{pad}}"}""";
    }

    private static async Task<(string Id, string Token)> SignUp(HttpClient http, BackendChildProcess backend, string email)
    {
        using HttpResponseMessage answer = await http.PostAsJsonAsync($"{backend.BaseUrl}/v1/accounts:signUp?key={backend.Key}",
            new { email, password = "record-writer-1", returnSecureToken = true });
        answer.EnsureSuccessStatusCode();
        JsonElement body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("localId").GetString()!, body.GetProperty("idToken").GetString()!);
    }
}
