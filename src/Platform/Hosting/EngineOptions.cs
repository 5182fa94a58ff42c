namespace TankBattle.Platform.Hosting;

public sealed record EngineOptions
{
    /// <summary>Raise a component's failure instead of logging it and carrying on (tests want to see it).</summary>
    public bool RethrowComponentErrors { get; init; }

    /// <summary>Physics steps one frame may catch up on; time beyond that is dropped so a long stall cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;
}
