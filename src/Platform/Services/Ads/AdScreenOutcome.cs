namespace TankBattle.Platform.Services.Ads;

public enum AdScreenOutcome
{
    /// <summary>The clip ran to its end.</summary>
    Watched,

    /// <summary>The player left early (skip, close or Escape).</summary>
    Left,

    /// <summary>The clip could not be played.</summary>
    Failed,
}
