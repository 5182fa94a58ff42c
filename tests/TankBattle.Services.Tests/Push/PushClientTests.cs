/*
 * Runs PushClient against a LoopbackServer that registers and polls but answers 404 to anything
 * else, link requests included. The test signs an account in, steps a headless host until a
 * message has arrived and several polls were made, then disposes the client and checks what the
 * server received and what was logged.
 */
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Push;
using TankBattle.Services.Push;
using TankBattle.Services.Tests.Accounts;

namespace TankBattle.Services.Tests.Push;

public sealed class PushClientTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("push-client-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_service_without_link_requests_still_delivers_messages_and_is_asked_to_tie_the_device_only_once()
    {
        // Counted on the server's thread and read by the test, hence Interlocked and Volatile.
        int polls = 0;
        using var server = new LoopbackServer(async (request, _) =>
        {
            string path = request.Url!.AbsolutePath;
            if (path == "/v1/push:register") return (200, """{"token":"device-token-1"}""");
            if (path != "/v1/push:poll") return (404, """{"error":{"code":404,"message":"NOT_FOUND"}}""");
            // The first poll carries the one message. Later polls wait 20 ms and bring none, so
            // the client does not spin.
            if (Interlocked.Increment(ref polls) == 1) return (200, """{"messages":[{"seq":1,"from":"HQ","text":"Still here"}]}""");
            await Task.Delay(20);
            return (200, """{"messages":[]}""");
        });
        using var host = new HeadlessHost(new SceneList([new SceneDefinition("Empty", _ => { })]), new HeadlessHostOptions { DataFolder = _folder });
        var messaging = new PushMessaging(host.Engine.MainThread);
        var heard = new List<string>();
        messaging.MessageReceived += (_, e) => heard.Add(e.Message.From);
        // Short retry delays keep any retry well inside the 30 s limit.
        var settings = new PushClientSettings(server.BaseAddress, "key") { FirstRetryDelay = TimeSpan.FromMilliseconds(50), LongestRetryDelay = TimeSpan.FromMilliseconds(200) };
        using (var client = new PushClient(settings, messaging, host.Engine.MainThread, host.Log, new KeptInMemory()))
        {
            host.Start("Empty");
            client.Start();
            client.SignedIn("account-1", "id-token-1");
            DateTime until = DateTime.UtcNow.AddSeconds(30);
            // Waits for the message and for five polls, so a client that asked to tie the device
            // again with later polls would be caught. The host is stepped because messaging and
            // client share its main-thread queue.
            while (heard.Count == 0 || Volatile.Read(ref polls) < 5)
            {
                Assert.True(DateTime.UtcNow < until, "No message within 30 s; the log: " + string.Join(" | ", host.Log.Lines));
                host.Step();
                await Task.Delay(5);
            }
        }

        Assert.Equal(["HQ"], heard);
        // Link and unlink requests are counted together: one in total, despite the 404 it got.
        lock (server.Received) Assert.Single(server.Received, r => r.Url.Contains("push:link", StringComparison.Ordinal) || r.Url.Contains("push:unlink", StringComparison.Ordinal));
        Assert.Single(host.Log.Lines, l => l == PushClient.NoTiesLine);
        // The refused link must not be logged as a failure, and the ID token must not appear in
        // the log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal) || l.Contains("id-token-1", StringComparison.Ordinal));
    }

    private sealed class KeptInMemory : ICredentialStore
    {
        private readonly Dictionary<string, string> _kept = [];

        /// <summary>
        /// A name that was not written reads as an empty string, not null.
        /// </summary>
        public string Read(string name) => _kept.GetValueOrDefault(name, "");

        public void Write(string name, string value) => _kept[name] = value;
    }
}
