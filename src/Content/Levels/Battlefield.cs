using TankBattle.Content.Enemies;
using TankBattle.Content.Interface;
using TankBattle.Content.Scenery;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>
/// A battlefield: the starting tank at the south end, enemy tanks coming in from spawn points every 5 seconds and
/// wandering over the middle of the field, a heavy Tiger guarding the hills, a pillbox covering the east lane, a pond
/// that drowns, a village of huts, crates and fences, a spotter balloon, and a stone wall round the field.
/// </summary>
public sealed record Battlefield(int Number = 3, int KillTarget = Battlefield.SpawnedEnemies + 1)
{
    public const string Name = "Battlefield";

    /// <summary>The tanks the spawner sends in; with the Tiger they are every kill the field holds.</summary>
    public const int SpawnedEnemies = 6;
    public const float WallHeight = 2.5f;

    /// <summary>Where the player's tank starts, looking north (+z) over the field.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -34f);

    /// <summary>Where the spawned tanks wander.</summary>
    public static readonly WanderArea Middle = new(-35f, 35f, -30f, 30f);

    /// <summary>Where the Tiger wanders: the hills at the north end.</summary>
    public static readonly WanderArea Hills = new(-40f, 40f, 45f, 65f);

    public static readonly Vector3 TigerStart = new(-20f, 2f, 55f);
    public static readonly Vector3 PillboxAt = new(22f, 0f, -12f);
    public static readonly Vector3 PondAt = new(-18f, 0f, -14f);
    public static readonly Vector2 PondSize = new(16f, 12f);

    public static IReadOnlyList<Vector3> SpawnPoints { get; } = [new(-16f, 0f, 8f), new(16f, 0f, 10f), new(0f, 0f, 18f)];

    public static IReadOnlyList<EnemyTankKind> SpawnedKinds { get; } = [EnemyTanks.Light, EnemyTanks.Heavy];

    public SceneDefinition Definition(string sceneName = Name) => new(sceneName, Build);

    private string Title => $"Level {Number}";

    private void Build(Scene scene)
    {
        // The tank goes in before any enemy: it carries the damage rating that they read on their first frame.
        LevelPlayer player = LevelPlayer.Build(scene, Number, PlayerStart);
        LevelHud hud = LevelHud.Build(scene, Title, KillTarget, player);
        AimMarker(player.Tank);

        SceneObject spawner = scene.CreateObject("EnemySpawnManager");
        var manager = new EnemySpawnManager { maxEnemy = SpawnedEnemies };
        foreach (EnemyTankKind kind in SpawnedKinds) manager.tankPrefabs.Add(EnemyTanks.Template(kind, Middle));
        for (int i = 0; i < SpawnPoints.Count; i++) manager.spawnPoints.Add(scene.CreateObject($"EnemySpawn{i}", SpawnPoints[i]));
        spawner.AddComponent(manager);
        scene.Clone(EnemyTanks.Template(EnemyTanks.Tiger, Hills), TigerStart, Angles.AxisAngle(Vectors.Up, 150f));

        // The pillbox looks west down its lane, across the way the enemies come.
        scene.Clone(FixedTurrets.Bunker(), PillboxAt, Angles.AxisAngle(Vectors.Up, -90f));

        DrowningScreen drowning = DrowningScreen.Add(hud.Canvas);
        WaterBodies.Add(scene, "Pond", PondAt, PondSize, drowning);

        Village(scene);
        AlertZone(scene, hud.Canvas);
        SpotterBalloon.Add(scene, [new(-16f, 10f), new(4f, 12f), new(18f, 9f)]);
        FieldWall(scene);
    }

    /// <summary>A red marker where the barrel points: the first thing its line meets.</summary>
    private static void AimMarker(SceneObject tank)
    {
        Scene scene = tank.Scene;
        SceneObject marker = scene.CreateObject("AimMarker");
        marker.AddComponent(new MeshRenderer
        {
            Mesh = Meshes.Sphere(0.6f, 4, 8),
            Material = new Material("AimMarker") { Color = new Color(255, 60, 40), Unlit = true },
            CastShadows = false,
        });
        tank.FindDescendant("Muzzle")?.AddComponent(new raycast1 { punto = marker });
    }

    private static void Village(Scene scene)
    {
        scene.Clone(Destructibles.Hut, new Vector3(12f, 0f, -2f), Angles.AxisAngle(Vectors.Up, 10f));
        scene.Clone(Destructibles.Hut, new Vector3(19f, 0f, 4f), Angles.AxisAngle(Vectors.Up, -20f));
        scene.Clone(Destructibles.Crate, new Vector3(8f, 0f, -6f), Quaternion.Identity);
        scene.Clone(Destructibles.Crate, new Vector3(9.6f, 0f, -6.4f), Angles.AxisAngle(Vectors.Up, 25f));
        scene.Clone(Destructibles.Crate, new Vector3(-6f, 0f, -22f), Angles.AxisAngle(Vectors.Up, 40f));
        scene.Clone(Destructibles.Fence, new Vector3(14f, 0f, -8f), Quaternion.Identity);
        scene.Clone(Destructibles.Fence, new Vector3(-10f, 0f, -4f), Angles.AxisAngle(Vectors.Up, 90f));
    }

    /// <summary>The ground round the player's start warns when an enemy turret comes near it.</summary>
    private static void AlertZone(Scene scene, SceneObject canvas)
    {
        Text warning = Ui.Label(canvas, "EnemyNearWarning", "Enemy tanks near the start line!",
            RectLayout.At(new(0.5f, 1f), new(620, 44), new(0, -130)), 30f, new Color(255, 120, 90));
        warning.Owner.SetActive(false);
        SceneObject zone = scene.CreateObject("AlertZone", PlayerStart);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(40f, 6f, 24f), Center = new Vector3(0f, 3f, 0f) });
        zone.AddComponent(new Alerta { alerta = warning.Owner });
    }

    /// <summary>A low stone wall round the field: nothing drives off the edge, and a tank that meets it backs away.</summary>
    private static void FieldWall(Scene scene)
    {
        const float reach = LevelWorld.FieldSize / 2f - 4f;
        var stone = new Material("FieldWall") { Color = LevelWorld.Stone };
        foreach ((Vector3 at, Vector3 size) in (ReadOnlySpan<(Vector3, Vector3)>)
            [
                (new(0f, 0f, reach), new(2f * reach, WallHeight, 1f)),
                (new(0f, 0f, -reach), new(2f * reach, WallHeight, 1f)),
                (new(reach, 0f, 0f), new(1f, WallHeight, 2f * reach)),
                (new(-reach, 0f, 0f), new(1f, WallHeight, 2f * reach)),
            ])
        {
            SceneObject wall = scene.CreateObject("FieldWall", at + new Vector3(0f, WallHeight / 2f, 0f));
            wall.AddComponent(new MeshRenderer { Mesh = Meshes.Box(size), Material = stone, CastShadows = false });
            wall.AddComponent(new BoxCollider { Size = size });
        }
    }
}
