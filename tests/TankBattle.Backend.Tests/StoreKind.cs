/*
 * Names the storage engines and hands both to theories as test data.
 */
namespace TankBattle.Backend.Tests;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

public static class StoreKinds
{
    public static TheoryData<StoreKind> Both => new(StoreKind.Sqlite, StoreKind.Postgres);
}
