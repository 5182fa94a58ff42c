namespace TankBattle.Backend.Storage;

/// <summary>
/// A device registered for push messages. Its token is kept only as a hash; a token it was given a new one for is
/// retired, and whoever presents it next ends the registration.
/// </summary>
public sealed record PushDevice(string Id, string TokenHash, DateTimeOffset TokenIssuedAt, bool RotationRequested);
