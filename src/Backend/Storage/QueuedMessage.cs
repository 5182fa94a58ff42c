namespace TankBattle.Backend.Storage;

/// <summary>A message waiting for one device; <see cref="Sequence"/> rises with every message queued in the store.</summary>
public sealed record QueuedMessage(long Sequence, string Sender, string Text);
