/*
 * Hands one received push message to the handlers of MessageReceived.
 */
namespace TankBattle.Platform.Services.Push;

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}
