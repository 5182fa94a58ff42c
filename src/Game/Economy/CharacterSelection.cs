namespace TankBattle.Game.Economy;

/// <summary>
/// The tank on show in the garage. Its children are the six shown tanks in selection order; the one stored under
/// "SelectCharacter" is the only one active, and the confirm button can be pressed only when that tank is owned.
/// </summary>
public sealed class CharacterSelection : Component
{
    public const string LevelMenuScene = Flow.ControlJuego.LevelMenuScene;

    public List<SceneObject> characterList = [];

    /// <summary>The shown index.</summary>
    public int index;

    /// <summary>The sold flags, read on the first frame only: every purchase reloads the screen.</summary>
    public int isRifleSold;
    public int HetzerSold;
    public int T34Sold;
    public int tigerISold;
    public int Is1Sold;

    /// <summary>The confirm button.</summary>
    public Button? Button;

    protected override void OnFirstFrame()
    {
        index = Engine.Preferences.GetInt(TankOwnership.SelectCharacter);
        isRifleSold = Engine.Preferences.GetInt(TankOwnership.Kv1Sold);
        HetzerSold = Engine.Preferences.GetInt(TankOwnership.HetzerSold);
        T34Sold = Engine.Preferences.GetInt(TankOwnership.T34Sold);
        tigerISold = Engine.Preferences.GetInt(TankOwnership.TigerISold);
        Is1Sold = Engine.Preferences.GetInt(TankOwnership.Is1Sold);
        Tank();
    }

    /// <summary>Shows the stored choice and sets the confirm button from its sold flag.</summary>
    public void Tank()
    {
        index = Engine.Preferences.GetInt(TankOwnership.SelectCharacter);
        characterList = [.. Owner.Children];
        foreach (SceneObject tank in characterList) tank.SetActive(false);
        if (Shown is { } shown) shown.SetActive(true);
        if (Button is null) return;
        if (index == 0)
        {
            Button.Interactable = true;
            return;
        }
        if (FlagOf(index) is int flag and >= 0) Button.Interactable = flag >= 1;
    }

    /// <summary>Shows the same tank afresh (restarting its turntable) and stores the shown index.</summary>
    public void Reload()
    {
        Shown?.SetActive(false);
        Engine.Preferences.SetInt(TankOwnership.SelectCharacter, index);
        Shown?.SetActive(true);
    }

    public void Confirm()
    {
        Engine.Preferences.SetInt(TankOwnership.SelectCharacter, index);
        Engine.Scenes.Load(LevelMenuScene);
    }

    private SceneObject? Shown => index >= 0 && index < characterList.Count ? characterList[index] : null;

    /// <summary>The flag read on the first frame for selection index 1 to 5; null for any other index.</summary>
    private int? FlagOf(int tank) => tank switch
    {
        1 => HetzerSold,
        2 => isRifleSold,
        3 => T34Sold,
        4 => tigerISold,
        5 => Is1Sold,
        _ => null,
    };
}
