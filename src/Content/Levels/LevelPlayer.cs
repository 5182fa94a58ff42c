using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;

namespace TankBattle.Content.Levels;

/// <summary>
/// What every level scene starts with: its flow objects (<see cref="ControlJuego"/> on "ControlJuego", the progress
/// file, the wallet), its sound service, the 3D world, and the tank chosen in the garage at the spawn point with the
/// camera riding behind it and the respawn point and camera set.
/// </summary>
/// <param name="Tank">The player's tank root.</param>
public sealed record LevelPlayer(SceneObject Tank, Health Health, SceneObject Camera, SceneObject SpawnPoint)
{
    /// <summary>
    /// Builds the level's common objects and deploys the chosen tank at <paramref name="spawnAt"/>. Call it before any
    /// enemy goes in: the tank carries the damage rating that enemies read on their first frame.
    /// </summary>
    public static LevelPlayer Build(Scene scene, int levelNumber, Vector3 spawnAt)
    {
        SceneObject code = scene.CreateObject(ControlJuego.ObjectName);
        code.AddComponent(new ControlJuego { nivelActual = levelNumber });
        code.AddComponent<CargarYGuardar>();
        code.AddComponent<CoinPrefsManager>();
        SoundManagers.Add(scene);
        SceneObject camera = LevelWorld.Build(scene);

        (SceneObject spawn, SceneObject player) = PlayerSpawn.Deploy(scene, spawnAt);
        LevelWorld.Follow(camera, player);
        Health health = player.GetComponent<Health>()!;
        health.respawnPoint = spawn;
        health.cameraTransform = camera;
        health.respawnCamera = scene.CreateObject("RespawnCamera", spawn.TransformPoint(LevelWorld.CameraOffset));
        return new LevelPlayer(player, health, camera, spawn);
    }
}
