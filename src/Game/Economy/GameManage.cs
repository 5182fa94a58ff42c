using System.Numerics;

namespace TankBattle.Game.Economy;

/// <summary>
/// The level's spawner: it clones the chosen tank ("SelectCharacter") at its own place, facing the world's forward
/// direction. Only an owned tank is deployed; anything else deploys the starting tank.
/// </summary>
public sealed class GameManage : Component
{
    /// <summary>The player-tank templates in selection order.</summary>
    public Template?[] PlayerList = [];

    /// <summary>The tank this spawner put in the level, once it has.</summary>
    public SceneObject? Deployed { get; private set; }

    /// <summary>A level that wires its camera and panels to the tank while it is built calls <see cref="GenCharacter"/> itself.</summary>
    protected override void OnFirstFrame()
    {
        if (Deployed is null) GenCharacter();
    }

    public void GenCharacter()
    {
        int chosen = Engine.Preferences.GetInt(TankOwnership.SelectCharacter);
        int index = chosen;
        if (!TankOwnership.IsOwned(Engine.Preferences, chosen) || chosen >= PlayerList.Length || PlayerList[chosen] is null)
        {
            index = 0;
            Engine.Log.Warning($"Stored tank {chosen} is not owned or not among this level's {PlayerList.Length} tanks; deploying tank 0.");
        }
        if (index >= PlayerList.Length || PlayerList[index] is not { } template)
        {
            Engine.Log.Error("This level's spawner has no tank templates; no tank deployed.");
            return;
        }
        Deployed = Scene.Clone(template, Owner.Position, Quaternion.Identity);
    }
}
