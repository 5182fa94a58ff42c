namespace TankBattle.Game.Accounts;

/// <summary>
/// An account's progress record in the database, under /users/&lt;account id&gt;. A new record is a copy of the
/// account component's class-wide snapshot of the progress.
/// </summary>
[Serializable]
public sealed class User
{
    public string userName;
    public int userScore;
    public int lvls;
    public int hetzer;
    public int kv1;
    public int t34;
    public int tigerI;
    public int is1;
    public string localId;

    public User()
    {
        userName = PlayerScores.playerName;
        userScore = PlayerScores.playerScore;
        lvls = PlayerScores.lvls;
        hetzer = PlayerScores.hetzer;
        kv1 = PlayerScores.kv1;
        t34 = PlayerScores.t34;
        tigerI = PlayerScores.tigerI;
        is1 = PlayerScores.is1;
        localId = PlayerScores.localId;
    }
}
