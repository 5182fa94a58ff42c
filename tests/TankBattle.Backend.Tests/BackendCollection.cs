namespace TankBattle.Backend.Tests;

/// <summary>Every backend test shares one PostgreSQL server, started once for the run.</summary>
[CollectionDefinition(Name)]
public sealed class BackendCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "Backend";
}
