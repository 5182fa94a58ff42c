namespace TankBattle.Game.Accounts;

/// <summary>One account of an account lookup.</summary>
[Serializable]
public sealed class UserInfo
{
    public bool emailVerified;
}
