namespace TankBattle.Backend.Storage;

/// <summary>One account's record replaced by <paramref name="Json"/>, or removed when it is null.</summary>
public sealed record RecordChange(string AccountId, string? Json);
