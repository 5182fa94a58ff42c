namespace TankBattle.Platform.Services.Push;

/// <summary>This device's new registration token: a secret that never goes to the log.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;

    public override string ToString() => nameof(TokenReceivedEventArgs);
}
