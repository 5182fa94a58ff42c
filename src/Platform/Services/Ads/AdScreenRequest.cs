namespace TankBattle.Platform.Services.Ads;

/// <summary>One ad to put on the screen: its clip lasts <see cref="Seconds"/>; the way out appears after <see cref="WayOutAfterSeconds"/>.</summary>
public sealed record AdScreenRequest(string PlacementId, AdKind Kind, bool TestMode, float Seconds, float WayOutAfterSeconds, AdCaptions Captions);
