namespace TankBattle.Platform.Services.Push;

/// <summary>
/// The push messaging service as the game sees it: two notifications, raised on the main thread between frames. A new
/// registration token is announced once, to whoever listens then (or to the first listener, if none did); a message
/// that arrives while nobody listens waits for the first listener. Subscribe and unsubscribe on the main thread.
/// </summary>
public interface IPushMessaging
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}
