namespace TankBattle.Backend;

/// <summary>The backend cannot start as set up; the message says what to change, and never holds a secret.</summary>
public sealed class StartRefusedException(string message) : Exception(message);
