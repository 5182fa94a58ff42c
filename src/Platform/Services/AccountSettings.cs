namespace TankBattle.Platform.Services;

/// <summary>Where the account requests go: the identity service, the realtime database, and the identity service's web API key.</summary>
public sealed record AccountSettings(string IdentityBaseUrl, string DatabaseBaseUrl, string WebApiKey)
{
    /// <summary>Leaves the key out of the record's text.</summary>
    public override string ToString() => $"identity {IdentityBaseUrl}, database {DatabaseBaseUrl}";
}
