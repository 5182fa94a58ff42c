using System.Text;
using TankBattle.Platform.Services;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// The game's real REST client, watched: it keeps every request sent, counts those whose handling has not yet run on
/// the main thread, and can spoil one request on its way out (a wrong token) so that the backend itself refuses it.
/// </summary>
public sealed class WatchedRestClient(IRestClient client) : IRestClient
{
    private int _open;

    public List<(string Method, string Target, string? Body)> Sent { get; } = [];

    /// <summary>Changes a request before it goes out; the number is its place among the requests sent (from 0).</summary>
    public Func<int, RestRequest, RestRequest>? Spoil { get; set; }

    public bool Idle => Volatile.Read(ref _open) == 0;

    public void Send(RestRequest request, Action<string>? completed, Action<RestFailure>? failed)
    {
        RestRequest sent = Spoil?.Invoke(Sent.Count, request) ?? request;
        Sent.Add((sent.Method.Method, Target(sent.Url), sent.Body is null ? null : Encoding.UTF8.GetString(sent.Body)));
        Interlocked.Increment(ref _open);
        client.Send(sent, answer =>
        {
            Interlocked.Decrement(ref _open);
            completed?.Invoke(answer);
        }, failure =>
        {
            Interlocked.Decrement(ref _open);
            failed?.Invoke(failure);
        });
    }

    /// <summary>The sent requests' paths without the query ("POST /v1/accounts:signUp").</summary>
    public IEnumerable<string> Paths => Sent.Select(s => s.Method + " " + s.Target.Split('?')[0]);

    private static string Target(string url) => new Uri(url).PathAndQuery;
}
