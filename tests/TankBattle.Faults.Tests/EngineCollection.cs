namespace TankBattle.Faults.Tests;

/// <summary>
/// Tests that run the game inside this process share its class-wide fields, so they run one at a time; the tests
/// that run the game in child processes go on beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class EngineCollection
{
    public const string Name = "Game in this process";
}
