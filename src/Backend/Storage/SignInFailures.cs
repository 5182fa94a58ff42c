namespace TankBattle.Backend.Storage;

/// <summary>The recent wrong sign-ins counted under one subject (an address, a client, or both) and the last one's time.</summary>
public sealed record SignInFailures(string Subject, int Failures, DateTimeOffset LastFailureAt);
