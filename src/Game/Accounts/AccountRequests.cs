using TankBattle.Platform.Services;

namespace TankBattle.Game.Accounts;

/// <summary>
/// The six account requests (and the password reset and the deletion of the account), addressed from the identity service's base URL, the web API key and the database's
/// "/users" node, sent through the engine's REST client. A record request always names one account and carries a
/// token: without either it is not sent and the failure handler hears why.
/// </summary>
public sealed class AccountRequests(IRestClient? client, IPlatformLog log, string identityURL, string AuthKey, string databaseURL)
{
    public void SignUp(string email, string password, Action<string>? completed, Action<RestFailure>? failed) =>
        Send(RestRequest.Post(Identity("/v1/accounts:signUp"), AccountBodies.Credentials(email, password)), completed, failed);

    public void SignIn(string email, string password, Action<string>? completed, Action<RestFailure>? failed) =>
        Send(RestRequest.Post(Identity("/v1/accounts:signInWithPassword"), AccountBodies.Credentials(email, password)), completed, failed);

    public void SendVerificationEmail(string idToken) =>
        Send(RestRequest.Post(Identity("/v1/accounts:sendOobCode"), AccountBodies.Verification(idToken)), null, null);

    public void SendPasswordReset(string email, Action<string>? completed, Action<RestFailure>? failed) =>
        Send(RestRequest.Post(Identity("/v1/accounts:sendOobCode"), AccountBodies.PasswordReset(email)), completed, failed);

    public void Lookup(string idToken, Action<string>? completed) =>
        Send(RestRequest.Post(Identity("/v1/accounts:lookup"), AccountBodies.Lookup(idToken)), completed, null);

    public void DeleteAccount(string idToken, Action<string>? completed, Action<RestFailure>? failed) =>
        Send(RestRequest.Post(Identity("/v1/accounts:delete"), AccountBodies.Deletion(idToken)), completed, failed);

    public void ReadRecord(string accountId, string idToken, Action<string>? completed, Action<RestFailure>? failed)
    {
        if (Record(accountId, idToken, "read", failed) is string url) Send(RestRequest.Get(url), completed, failed);
    }

    public void WriteRecord(string accountId, string idToken, User record)
    {
        if (Record(accountId, idToken, "written", null) is string url) Send(RestRequest.Put(url, AccountBodies.Record(record)), null, null);
    }

    /// <summary>The record's address, or null (with the reason logged and handed to <paramref name="failed"/>) when no account id or token is known.</summary>
    private string? Record(string accountId, string idToken, string what, Action<RestFailure>? failed)
    {
        string? missing = string.IsNullOrEmpty(accountId) ? "no account id" : string.IsNullOrEmpty(idToken) ? "no sign-in token" : null;
        if (missing is null) return $"{databaseURL}/{Uri.EscapeDataString(accountId)}.json?auth={Uri.EscapeDataString(idToken)}";
        Fail(new RestFailure($"The progress record is not {what}: {missing} is known yet."), failed);
        return null;
    }

    private string Identity(string path) => $"{identityURL}{path}?key={Uri.EscapeDataString(AuthKey)}";

    private void Send(RestRequest request, Action<string>? completed, Action<RestFailure>? failed)
    {
        if (client is not null)
        {
            client.Send(request, completed, failed);
            return;
        }
        Fail(new RestFailure($"{request.Describe()} was not sent: no account service is set up."), failed);
    }

    /// <summary>A request that was never sent: its failure handler hears why, and the log does when it has none.</summary>
    private void Fail(RestFailure failure, Action<RestFailure>? failed)
    {
        if (failed is not null) failed(failure);
        else log.Info(failure.Message);
    }
}
