namespace TankBattle.Platform.Services;

/// <summary>One request: its method, its full address (query included) and, for POST and PUT, its UTF-8 JSON body.</summary>
public sealed record RestRequest(HttpMethod Method, string Url, byte[]? Body = null)
{
    public static RestRequest Get(string url) => new(HttpMethod.Get, url);

    public static RestRequest Post(string url, byte[] body) => new(HttpMethod.Post, url, body);

    public static RestRequest Put(string url, byte[] body) => new(HttpMethod.Put, url, body);

    /// <summary>The method and path without the query, which may hold a key or a token: what a log line may show.</summary>
    public string Describe()
    {
        string url = Url;
        int cut = url.IndexOfAny(['?', '#']);
        if (cut >= 0) url = url[..cut];
        string path = Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? uri.AbsolutePath : url;
        return $"{Method.Method} {path}";
    }

    /// <summary>Leaves the body out of the record's text: it may hold a password.</summary>
    public override string ToString() => Describe();
}
