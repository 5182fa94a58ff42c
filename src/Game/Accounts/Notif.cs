using TankBattle.Platform.Services.Push;

namespace TankBattle.Game.Accounts;

/// <summary>
/// Listens to the push messaging service while its scene is open and only logs what it hears: that this device has
/// a new registration token (never the token itself), and who sent a message. The game shows nothing for either.
/// </summary>
public sealed class Notif : Component
{
    public const string TokenLine = "Received Reg Token:";
    public const string MessageLine = "Received a new Message from:";

    private IPushMessaging? _push;

    protected override void OnFirstFrame()
    {
        _push = Engine.Services.Get<IPushMessaging>();
        if (_push is null) return;
        _push.TokenReceived += OnTokenReceived;
        _push.MessageReceived += OnMessageReceived;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Engine.Log.Info(TokenLine);

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Engine.Log.Info(MessageLine + e.Message.From);

    protected override void OnRemoved()
    {
        if (_push is null) return;
        _push.TokenReceived -= OnTokenReceived;
        _push.MessageReceived -= OnMessageReceived;
        _push = null;
    }
}
