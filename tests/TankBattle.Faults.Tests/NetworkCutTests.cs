/*
 * Presses the account screen's buttons while its service fails in a chosen way, then checks what
 * the player sees, what the log says and how long it took. The theory prepares either a child
 * backend or a silent loopback listener, points a simulated device's REST client at it, and cuts
 * the service before or during the press. HoldConnections runs beside the press to keep the silent
 * listener's sockets open. Because the theory builds its client with a short time-out, the second
 * test separately checks the one the game's own registration gives.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using TankBattle.Accounts;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Services.Accounts;
using TankBattle.Tests.Accounts;

namespace TankBattle.Faults.Tests;

/// <summary>
/// The account screen with the network gone: the backend stopped before the request, killed while it works on it,
/// or a service that takes the request and never answers. Each press ends in the failure's log line and its alert,
/// within the client's time-out.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class NetworkCutTests
{
    public enum Cut
    {
        StoppedBefore,
        KilledDuring,
        NeverAnswers,
    }

    private const string Password = "tank-driver-7";
    /// <summary>
    /// Spelled out as "2 s" in the reasons the NeverAnswers cases expect, so change them together.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(2);

    [Theory]
    [InlineData("SignIn", Cut.StoppedBefore, "ErrorAlert", "the service could not be reached")]
    [InlineData("SignUp", Cut.StoppedBefore, "DataAlert", "the service could not be reached")]
    [InlineData("SignUp", Cut.KilledDuring, "DataAlert", "the service closed the connection before it answered")]
    [InlineData("SignIn", Cut.NeverAnswers, "ErrorAlert", "no answer within 2 s")]
    [InlineData("SignUp", Cut.NeverAnswers, "DataAlert", "no answer within 2 s")]
    public async Task A_request_cut_off_ends_in_its_log_line_and_alert_within_the_time_out(string button, Cut cut, string alert, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("cut-").FullName;
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        BackendChildProcess? backend = null;
        try
        {
            // Stays in use only when the silent listener plays the service; otherwise the
            // backend's own key replaces it. Whichever was used must not show up in the log line.
            string baseUrl, key = "not-a-real-key-00000000000000000000000";
            if (cut == Cut.NeverAnswers)
            {
                // Port 0 lets the system pick a free port, which LocalEndpoint can give only once
                // the listener has started.
                silent.Start();
                _ = HoldConnections(silent);
                baseUrl = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}";
            }
            else
            {
                // Hashing a new password this many times keeps the backend busy for seconds: long enough to kill it mid-request.
                backend = new BackendChildProcess(Path.Combine(folder, "backend"), hashIterations: cut == Cut.KilledDuring ? 20_000_000 : 1000);
                (baseUrl, key) = (backend.BaseUrl, backend.Key);
                // The address and key have been read by now, so the request goes to a port where
                // nothing listens any more.
                if (cut == Cut.StoppedBefore) backend.Kill();
            }

            using var device = new AccountDevice(Path.Combine(folder, "device"), null, (engine, data, root) =>
            {
                var http = new HttpRestClient(engine.MainThread, ShortTimeout);
                engine.Services.Register<IRestClient>(http);
                engine.Services.Register(new AccountSettings(baseUrl, baseUrl, key));
                engine.Services.Register<ICredentialStore>(new FileCredentialStore(data, Path.Combine(root, "keys"), engine.Log));
                return http;
            });
            await device.OpenGarage();
            // Entries logged while the garage opened are skipped below, so only the press's own
            // warnings count.
            int linesBefore = device.Host.Log.Entries.Count;

            var clock = Stopwatch.StartNew();
            Task press = device.Press(button, "cut.off@example.com", Password);
            if (cut == Cut.KilledDuring)
            {
                // Long enough for the request to reach the backend, since an earlier kill could
                // read as "could not be reached"; well under the 2 s time-out, which would
                // otherwise end the press first with "no answer".
                await Task.Delay(700);
                backend!.Kill();
            }
            await press;
            clock.Stop();

            Assert.Equal([alert], device.ShownAlerts);
            string line = Assert.Single(device.Host.Log.Entries.Skip(linesBefore), e => e.Level >= LogLevel.Warning).Line;
            Assert.Contains(reason, line, StringComparison.Ordinal);
            Assert.DoesNotContain(Password, line, StringComparison.Ordinal);
            Assert.DoesNotContain(key, line, StringComparison.Ordinal);
            // The bound is 7 s: the 2 s time-out plus 5 s of slack for a loaded machine.
            Assert.True(clock.Elapsed < ShortTimeout + TimeSpan.FromSeconds(5), $"the press took {clock.Elapsed.TotalSeconds:0.0} s");
        }
        finally
        {
            // The backend goes first, as its folder lies inside the one deleted next.
            backend?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_game_gives_an_unanswered_request_up_within_half_a_minute()
    {
        string folder = Directory.CreateTempSubdirectory("timeout-").FullName;
        try
        {
            using (var host = new HeadlessHost(new SceneList([new SceneDefinition("Empty", _ => { })]), new HeadlessHostOptions { DataFolder = folder }))
            {
                GameServices.Register(host.Engine, new CommandLine { Settings = [new("Accounts:KeyFolder", Path.Combine(folder, "keys"))] }, host.DataFolder);
                var client = Assert.IsType<HttpRestClient>(host.Engine.Services.Get<IRestClient>());
                // Inclusive at both ends, so a time-out too short for a slow answer fails as well
                // as one over half a minute.
                Assert.InRange(client.Timeout, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(30));
                GameServices.Stop(host.Engine);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Takes every connection and reads what comes, answering nothing: a service behind a cut that swallows the answers.</summary>
    private static async Task HoldConnections(TcpListener listener)
    {
        // Keeps each socket referenced: one that was collected would be closed, and the client
        // would see a closed connection instead of silence.
        var held = new List<Socket>();
        try
        {
            while (true)
            {
                Socket socket = await listener.AcceptSocketAsync();
                held.Add(socket);
                // Not awaited, so the loop goes straight back to accepting.
                _ = socket.ReceiveAsync(new byte[65536], SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Disposing the listener makes the pending accept throw, which is how the endless loop
            // ends.
            foreach (Socket socket in held) socket.Dispose();
        }
    }
}
