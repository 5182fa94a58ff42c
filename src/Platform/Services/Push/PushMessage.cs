namespace TankBattle.Platform.Services.Push;

/// <summary>A message sent to this device: the text that names its sender, and its text.</summary>
public sealed record PushMessage(string From, string Text);
