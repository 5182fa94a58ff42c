namespace TankBattle.Tests.Accounts;

/// <summary>The account tests share one backend and run one after another: the account screen's state is class-wide.</summary>
[CollectionDefinition(Name)]
public sealed class AccountsCollection : ICollectionFixture<LocalBackend>
{
    public const string Name = "accounts";
}
