namespace TankBattle.Game.Accounts;

/// <summary>The identity service's answer to an account lookup: the accounts its token names.</summary>
[Serializable]
public sealed class EmailConfirmationInfo
{
    public UserInfo[] users = [];
}
