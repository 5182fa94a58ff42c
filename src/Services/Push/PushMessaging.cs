using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Push;

namespace TankBattle.Services.Push;

/// <summary>
/// The two notifications and what waits for a listener: the newest token not yet announced, and the messages that
/// came while nobody listened (the newest <see cref="MaxWaitingMessages"/>). Touched on the main thread only.
/// </summary>
public sealed class PushMessaging(MainThreadQueue mainThread) : IPushMessaging
{
    public const int MaxWaitingMessages = 100;

    private readonly Queue<PushMessage> _waiting = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private string? _unannouncedToken;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            _tokenReceived += value;
            if (_unannouncedToken is not null) mainThread.Post(Deliver);
        }
        remove => _tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            _messageReceived += value;
            if (_waiting.Count > 0) mainThread.Post(Deliver);
        }
        remove => _messageReceived -= value;
    }

    /// <summary>How many messages wait for a listener.</summary>
    public int WaitingMessages => _waiting.Count;

    /// <summary>The device has a new token; on the main thread.</summary>
    public void AnnounceToken(string token)
    {
        _unannouncedToken = token;
        Deliver();
    }

    /// <summary>A message arrived; on the main thread.</summary>
    public void Receive(PushMessage message)
    {
        _waiting.Enqueue(message);
        if (_waiting.Count > MaxWaitingMessages) _waiting.Dequeue();
        Deliver();
    }

    private void Deliver()
    {
        if (_unannouncedToken is { } token && _tokenReceived is { } tokenHandlers)
        {
            _unannouncedToken = null;
            tokenHandlers(this, new TokenReceivedEventArgs(token));
        }
        while (_waiting.Count > 0 && _messageReceived is { } messageHandlers) messageHandlers(this, new MessageReceivedEventArgs(_waiting.Dequeue()));
    }
}
