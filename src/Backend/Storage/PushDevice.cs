namespace TankBattle.Backend.Storage;

/// <summary>
/// A device registered for push messages. Its token is kept only as a hash; after a rotation the token before it
/// stays good until the device has used the new one, in case the answer that carried it was lost.
/// </summary>
public sealed record PushDevice(string Id, string TokenHash, string? PreviousTokenHash, DateTimeOffset TokenIssuedAt, bool RotationRequested);
