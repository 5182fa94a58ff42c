/*
 * Serves HTTP on a free loopback port and answers with a handler the test supplies, so client code
 * runs against a real socket. The constructor starts the listener and a background loop, which
 * takes a request, reads its body, records it in Received, then calls the handler and writes the
 * answer. Requests are handled one after another, so a handler that waits holds back the next one.
 * Dispose stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TankBattle.Services.Tests.Accounts;

/// <summary>A small HTTP server on 127.0.0.1 that answers every request with the given handler and records what it got.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerRequest, byte[], Task<(int Status, string Body)>> _answer;
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerRequest, byte[], Task<(int Status, string Body)>> answer)
    {
        _answer = answer;
        int port = FreePort();
        BaseAddress = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseAddress + "/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public LoopbackServer(int status, string body) : this((_, _) => Task.FromResult((status, body))) { }

    public string BaseAddress { get; }

    /// <summary>The content type of every answer.</summary>
    public string ContentType { get; init; } = "application/json";

    public List<(string Method, string Url, string? ContentType, byte[] Body)> Received { get; } = [];

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            // Recorded before the handler runs, so an answered request is already in the list. The
            // loop adds from its own thread: readers must lock the same list while requests can
            // still arrive.
            lock (Received) Received.Add((context.Request.HttpMethod, context.Request.RawUrl ?? "", context.Request.ContentType, body.ToArray()));
            (int status, string text) = await _answer(context.Request, body.ToArray());
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            try
            {
                context.Response.StatusCode = status;
                context.Response.ContentType = ContentType;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The client gave up first, or the server is closing.
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe is closed on return so that the listener can
        // bind the port.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        // Reading the exception marks it as observed if the handler made the loop fail. Dispose
        // does not wait for the loop.
        _ = _loop.ContinueWith(t => t.Exception, TaskScheduler.Default);
    }
}
