/*
 * Turns a level layout into a scene in one fixed order: the player's tank, the HUD and view that
 * need it, then enemies, warnings, the gate, scenery, water and balloons, and the aim last.
 * Definition only wraps Build, which does the work when the scene is built. Warnings, the gate
 * hint and the aim go on the HUD's play overlay, while the drowning screen goes on its canvas.
 * Optional parts of the layout that are null or empty add nothing.
 */
using TankBattle.Content.Combat;
using TankBattle.Content.Controls;
using TankBattle.Content.Enemies;
using TankBattle.Content.Interface;
using TankBattle.Content.Scenery;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Levels;

/// <summary>Builds a level's scene from its <see cref="LevelLayout"/>.</summary>
public static class LevelBuilder
{
    /// <summary>
    /// Start health of the targets placed for enemies that have no kind.
    /// </summary>
    public const float PracticeTargetHealth = 60f;

    public static SceneDefinition Definition(LevelLayout layout) => new(layout.SceneName, scene => Build(scene, layout));

    public static void Build(Scene scene, LevelLayout layout)
    {
        // The chosen tank goes in before any enemy: it carries the damage rating that they read on their first frame.
        ShellTemplates.KeepApart(scene);
        LevelPlayer player = LevelPlayer.Build(scene, layout);
        LevelHud hud = LevelHud.Build(scene, layout, player);
        // Needs both the tank and the overlay. It creates the gunner camera, gunsight, touch field
        // and camera switcher that LevelAim looks up by name below.
        player.View.Attach(player.Tank, hud.PlayOverlay);
        ControlHelp.Add(player.Tank);

        PlacedEnemies(scene, layout);
        if (layout.Spawner is { } wave) Spawner(scene, layout, wave);
        foreach (TurretPlacement turret in layout.Turrets)
            scene.Clone(FixedTurrets.Bunker(laneLength: turret.LaneLength, startHealth: turret.StartHealth),
                layout.OnGround(turret.At), Angles.AxisAngle(Vectors.Up, turret.Heading));
        foreach (AlertZone zone in layout.AlertZones) Alert(scene, hud.PlayOverlay, zone);
        if (layout.Gate is { } gate) Gate(scene, layout, hud.PlayOverlay, gate);

        foreach (Scenery piece in layout.Scenery)
            scene.Clone(Template(piece.Kind), layout.OnGround(piece.At), Angles.AxisAngle(Vectors.Up, piece.Heading));
        // One drowning screen is shared by all the ponds, and a level without water gets none.
        if (layout.Water.Count > 0)
        {
            DrowningScreen drowning = DrowningScreen.Add(hud.Canvas);
            for (int i = 0; i < layout.Water.Count; i++)
            {
                Pond pond = layout.Water[i];
                WaterBodies.Add(scene, $"Pond{i}", layout.OnGround(pond.Centre), pond.Size, drowning, pond.Seconds);
            }
        }
        foreach (IReadOnlyList<Vector3> spots in layout.Balloons) SpotterBalloon.Add(scene, spots);
        // Stays after Attach: LevelAim looks its parts up by name and skips or nulls the ones it
        // can't find, so an earlier call would quietly lose the gunner's cross-hair and the camera
        // links.
        LevelAim.Add(player, hud.PlayOverlay, layout.AimMarker);

        // Services that every level carries beyond its layout are added here, once the level itself stands.
    }

    private static void PlacedEnemies(Scene scene, LevelLayout layout)
    {
        // Built at the first enemy without a kind and reused for the later ones, so a layout
        // without such enemies never makes it.
        Template? practice = null;
        foreach (EnemyPlacement enemy in layout.Enemies)
        {
            Quaternion facing = Angles.AxisAngle(Vectors.Up, enemy.Heading);
            Vector3 at = layout.OnGround(enemy.At);
            if (enemy.Kind is { } kind)
                scene.Clone(EnemyTanks.Template(kind, enemy.Area), at, facing);
            else
                scene.Clone(practice ??= EnemyTargets.Tank(startHealth: PracticeTargetHealth), at + new Vector3(0f, EnemyTargets.HullHeight, 0f), facing);
        }
    }

    private static void Spawner(Scene scene, LevelLayout layout, SpawnWave wave)
    {
        // The manager gets its templates and spawn points before it joins the scene, so it never
        // runs with half-filled lists. Each point is an empty object set on the ground, named
        // EnemySpawn0, EnemySpawn1 and so on.
        var manager = new EnemySpawnManager { maxEnemy = wave.Count };
        foreach (EnemyTankKind kind in wave.Kinds) manager.tankPrefabs.Add(EnemyTanks.Template(kind, wave.Area));
        for (int i = 0; i < wave.Points.Count; i++) manager.spawnPoints.Add(scene.CreateObject($"EnemySpawn{i}", layout.OnGround(wave.Points[i])));
        scene.CreateObject("EnemySpawnManager").AddComponent(manager);
    }

    /// <summary>Ground that shows a warning while an enemy turret is inside it.</summary>
    private static void Alert(Scene scene, SceneObject canvas, AlertZone zone)
    {
        // AlsoInSpanish records the text the label holds at that moment as the English one, so the
        // label is built with the English words first.
        Text warning = Ui.Label(canvas, "EnemyNearWarning", zone.Warning.English,
            RectLayout.At(new(0.5f, 1f), new(640, 44), new(0, -130)), 30f, new Color(255, 120, 90)).AlsoInSpanish(zone.Warning.Spanish);
        warning.Owner.SetActive(false);
        SceneObject area = scene.CreateObject("AlertZone", zone.Centre);
        // Raising the box by half its height stands it on the zone's centre: a height of 6 puts
        // its middle at 3, so it reaches from 0 to 6.
        area.AddComponent(new BoxCollider { IsTrigger = true, Size = zone.Size, Center = new Vector3(0f, zone.Size.Y / 2f, 0f) });
        area.AddComponent(new Alerta { alerta = warning.Owner });
    }

    /// <summary>
    /// The same wall goes to the manager and to the hint, which hides itself once that wall is
    /// inactive. No kill count is passed on here, so the "three" in both captions is plain text to
    /// keep in step with lvlmanager by hand.
    /// </summary>
    private static void Gate(Scene scene, LevelLayout layout, SceneObject canvas, Gate gate)
    {
        SceneObject wall = LevelWorld.Wall(scene, layout, gate);
        scene.CreateObject("LevelManager").AddComponent(new lvlmanager { Wall = wall });
        Image hint = Ui.Panel(canvas, "WallHint", RectLayout.At(new(0f, 1f), new(440, 36), new(240, -232)), Palette.Panel);
        Ui.Label(hint.Owner, "Text", "The gate opens after three kills", RectLayout.Stretch(), 22f)
            .AlsoInSpanish("La puerta se abre tras tres derribos");
        hint.Owner.AddComponent(new GateHint { Gate = wall });
    }

    /// <summary>
    /// Any kind without its own arm becomes a fence instead of failing, so a new kind needs an arm
    /// here.
    /// </summary>
    private static Template Template(SceneryKind kind) => kind switch
    {
        SceneryKind.Crate => Destructibles.Crate,
        SceneryKind.Hut => Destructibles.Hut,
        _ => Destructibles.Fence,
    };
}
