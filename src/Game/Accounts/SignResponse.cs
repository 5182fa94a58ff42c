namespace TankBattle.Game.Accounts;

/// <summary>The identity service's answer to a sign-up or a sign-in; its other members are ignored.</summary>
[Serializable]
public sealed class SignResponse
{
    public string localId = "";
    public string idToken = "";
}
