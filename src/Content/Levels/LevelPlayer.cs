using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Effects;
using TankBattle.Game.Flow;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Content.Levels;

/// <summary>
/// What every level scene starts with: its flow objects (<see cref="ControlJuego"/> on "ControlJuego", the progress
/// file, the wallet), its sound service, the 3D world, the camera rig, and the tank chosen in the garage at the spawn
/// point with the respawn point and camera set.
/// </summary>
/// <param name="Tank">The player's tank root.</param>
public sealed record LevelPlayer(SceneObject Tank, Health Health, LevelCamera View, SceneObject SpawnPoint)
{
    /// <summary>
    /// Builds the level's common objects and deploys the chosen tank at the layout's start. Call it before any enemy
    /// goes in: the tank carries the damage rating that enemies read on their first frame.
    /// </summary>
    public static LevelPlayer Build(Scene scene, LevelLayout layout)
    {
        SceneObject code = scene.CreateObject(ControlJuego.ObjectName);
        code.AddComponent(new ControlJuego { nivelActual = layout.Number });
        code.AddComponent<CargarYGuardar>();
        code.AddComponent<CoinPrefsManager>();
        SoundManagers.Add(scene);
        code.AddComponent<BattleFeed>();
        code.AddComponent<ParticleSystem>();
        code.AddComponent<BattleEffects>();
        WorldGround land = LevelWorld.Build(scene, layout);

        Vector3 start = layout.OnGround(layout.PlayerStart);
        LevelCamera view = LevelCamera.Build(scene, start, heading: 0f, land);
        (SceneObject spawn, SceneObject player) = PlayerSpawn.Deploy(scene, start);
        Health health = player.GetComponent<Health>()!;
        if (layout.RespawnPoint is { } respawnAt)
            health.respawnPoint = scene.CreateObject("RespawnPoint", layout.OnGround(respawnAt));
        else
            health.respawnPoint = spawn;
        health.cameraTransform = view.Rig;
        health.respawnCamera = scene.CreateObject("RespawnCamera", health.respawnPoint.Position + LevelCamera.PivotHeight);
        return new LevelPlayer(player, health, view, spawn);
    }
}
