namespace TankBattle.Backend.Storage;

/// <summary>A one-time token or code that was taken from the store: whose it was and until when it held.</summary>
public sealed record StoredGrant(string AccountId, DateTimeOffset ExpiresAt);
