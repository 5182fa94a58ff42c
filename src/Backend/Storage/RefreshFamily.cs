namespace TankBattle.Backend.Storage;

/// <summary>
/// One sign-in's line of refresh tokens: each exchange replaces <see cref="TokenHash"/> with its successor, so the
/// family lives on from token to token. <see cref="DeviceId"/> is null for a client that names no device.
/// </summary>
public sealed record RefreshFamily(string Id, string AccountId, string? DeviceId, string TokenHash, DateTimeOffset CreatedAt, DateTimeOffset ExpiresAt);
