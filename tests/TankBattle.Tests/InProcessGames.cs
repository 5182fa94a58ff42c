namespace TankBattle.Tests;

/// <summary>Tests that run the game in this process: its class-wide state allows one at a time, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGames
{
    public const string Name = "in-process games";
}
