using TankBattle.Content.Tanks;
using TankBattle.Game.Economy;

namespace TankBattle.Content.Levels;

/// <summary>
/// The player's spawn point of a level: a <see cref="GameManage"/> over the six armed tanks that deploys the tank chosen
/// in the garage while the level is built. Call it before the level's enemies are made: the tank carries the damage
/// rating they read on their first frame, and the level wires its camera and panels to the tank it returns.
/// </summary>
public static class PlayerSpawn
{
    public const string ObjectName = "SpawnPoint";

    public static (SceneObject SpawnPoint, SceneObject Tank) Deploy(Scene scene, Vector3 at)
    {
        SceneObject spawn = scene.CreateObject(ObjectName, at);
        var spawner = spawn.AddComponent(new GameManage { PlayerList = [.. PlayerTanks.All] });
        spawner.GenCharacter();
        return (spawn, spawner.Deployed ?? throw new InvalidOperationException("The level's spawner deployed no tank."));
    }
}
