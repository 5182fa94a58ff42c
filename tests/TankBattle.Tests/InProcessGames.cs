namespace TankBattle.Tests;

/// <summary>
/// Tests that run the game in this process (replays, the bot): its class-wide state allows one at a time, so they run
/// alone, after the collections that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGames
{
    public const string Name = "in-process games";
}
