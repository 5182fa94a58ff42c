/*
 * Opens game levels in a `HeadlessHost` and checks them by stepping frames and reading the scene.
 * `Open` looks up a layout by its number, builds a host over the full scene list and starts that
 * level; the tests then compare what the scene holds with what the layout asks for. Theories fed
 * by `Levels` repeat a check for each level number, while the input and death tests use level 1
 * alone. Frames last 1/50 s, so 50 steps make one second. Most checks need at least one step after
 * the start before they read the scene, and the tests dispose the host they opened.
 */
using TankBattle.Content;
using TankBattle.Content.Levels;
using TankBattle.Game.Cameras;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests;

/// <summary>Every level of the game, opened headless and walked: what it must hold, and whether it can be won.</summary>
public class LevelSceneTests
{
    /// <summary>
    /// Built from the game's own level list, so a level added there is picked up by the theories
    /// below without a change here.
    /// </summary>
    public static TheoryData<int> Levels => [.. GameScenes.Levels.Select(l => l.Number)];

    /// <summary>
    /// The host comes back started but not stepped, and the caller owns it and must dispose it.
    /// `Single` throws when no level, or more than one, carries the number. The fixed seed lets a
    /// run repeat with the same random draws.
    /// </summary>
    private static (HeadlessHost Host, LevelLayout Layout) Open(int number)
    {
        LevelLayout layout = GameScenes.Levels.Single(l => l.Number == number);
        var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f, Seed = 7 });
        host.Start(layout.SceneName);
        return (host, layout);
    }

    [Fact]
    public void The_scene_list_holds_the_eight_levels_in_order_after_the_menus_and_ends_with_the_login_screen()
    {
        // The expected list spells out all twelve names: three menus, `Nivel_1` to `Nivel_8`, then
        // `Login`. The order is compared as well as the content, so inserting or moving a scene
        // fails here.
        string[] names = [.. GameScenes.Create().Names];
        Assert.Equal(["Intro", "Seleccion", "Menu", .. Enumerable.Range(1, 8).Select(n => $"Nivel_{n}"), "Login"], names);
        Assert.Equal(8, GameScenes.LevelCount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_holds_its_flow_objects_its_player_with_respawn_and_camera_and_a_counter_for_its_target(int number)
    {
        (HeadlessHost host, LevelLayout layout) = Open(number);
        using (host)
        {
            // One frame runs before anything is read, so the checks see the level after its
            // objects have had a first update, for instance with the player's tank already
            // deployed by `GameManage`.
            host.Step();
            Scene scene = host.Scene;
            Assert.Equal(number, ControlJuego.InScene(scene)!.nivelActual);
            Assert.Equal(ControlJuego.ObjectName, ControlJuego.InScene(scene)!.Owner.Name);
            UIManager counter = Assert.Single(scene.FindComponents<UIManager>());
            // The target shown by the counter must come from the layout, and the count itself must
            // start at the text "0".
            Assert.Equal(layout.KillTarget, counter.lvlKills);
            Assert.Equal("0", counter.killCounter_TMP!.Value);
            Assert.True(AnimVic.instance!.Anim!.HasState(AnimVic.VictoryState));
            Assert.NotNull(SoundManager.instance);
            Assert.NotNull(scene.FindComponent<DMG>());

            GameManage spawn = Assert.Single(scene.FindComponents<GameManage>());
            Assert.Equal(layout.OnGround(layout.PlayerStart), spawn.Owner.Position);
            // `Single` also proves that there is just one player `Health`, and the next check ties
            // it to the very object that `GameManage` deployed.
            Health player = Assert.Single(scene.FindComponents<Health>());
            Assert.Same(spawn.Deployed, player.Owner);
            // A layout may leave its respawn point out; the player then comes back at the start
            // position. Both are lifted to the ground height before they are compared.
            Vector3 respawn = layout.OnGround(layout.RespawnPoint ?? layout.PlayerStart);
            Assert.Equal(respawn, player.respawnPoint!.Position);
            Assert.NotNull(player.respawnCamera);

            CameraController rig = Assert.Single(scene.FindComponents<CameraController>());
            Assert.Same(rig.Owner, player.cameraTransform);
            Assert.True(rig.cameraFollowObj!.IsDescendantOf(player.Owner));
            // `CameraPositionManager` holds two cameras, yet only one may be both active and main
            // when the level opens; two would leave the view ambiguous.
            Assert.Single(scene.FindComponents<Camera>(), c => c.IsActiveAndEnabled && c.IsMain);
            Assert.Equal(2, scene.FindComponent<CameraPositionManager>()!.cameras.Length);

            // A level without a gate has no wall to check, so the `lvlmanager` is only looked up
            // when the layout names a gate.
            if (layout.Gate is not null) Assert.NotNull(scene.FindComponent<lvlmanager>()!.Wall);
            // From here each kind of object is counted against its list in the layout, so an entry
            // that is skipped or built twice shows up as a wrong count. An empty list demands zero
            // components.
            Assert.Equal(layout.Water.Count, scene.FindComponents<WaterTrigger>().Count);
            Assert.Equal(layout.Turrets.Count, scene.FindComponents<BaseTurret>().Count);
            Assert.Equal(layout.AlertZones.Count, scene.FindComponents<Alerta>().Count);
            Assert.Equal(layout.Scenery.Count, scene.FindComponents<ObjectsHealth>().Count);
            Assert.Equal(layout.Balloons.Count, scene.FindComponents<Patrol>().Count);
            // The search ignores case and looks through the whole log, so any line with "error" in
            // it fails the level, even when the scene looks right.
            Assert.DoesNotContain(host.Log.Lines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_fields_at_least_its_kill_target_of_enemy_tanks_and_every_tank_stands_on_the_ground(int number)
    {
        (HeadlessHost host, LevelLayout layout) = Open(number);
        using (host)
        {
            // A set gathers the tanks over time, because they arrive one after another and some
            // may be gone again by the end. Each tank counts once, however often it is seen.
            var seen = new HashSet<EnemyTankHealth>();
            // Allows one spawn interval for each tank of the spawner plus 3 seconds of slack. A
            // level without a spawner gives 0 + 3, so it is watched for 3 seconds.
            int seconds = (layout.Spawner?.Count ?? 0) * (int)EnemySpawnManager.SpawnIntervalSeconds + 3;
            for (int second = 0; second < seconds; second++)
            {
                host.Step(50);
                // Inactive tanks are included, so one that has been switched off by the time of
                // the look still counts.
                seen.UnionWith(host.Scene.FindComponents<EnemyTankHealth>(includeInactive: true));
            }
            // Two separate rules: there must be enough tanks to reach the kill target, and their
            // number must be exactly what the layout states. The first carries the message because
            // failing it means the level can't be won.
            Assert.True(seen.Count >= layout.KillTarget, $"{layout.SceneName} fields {seen.Count} enemy tanks for a target of {layout.KillTarget}");
            Assert.Equal(layout.EnemyTankCount, seen.Count);

            // Fresh, before any fight has moved them far: every tank rests on the ground, none floats or sinks.
            using HeadlessHost fresh = Open(number).Host;
            // Three seconds give the tanks time to come to rest before their height is measured.
            fresh.StepSeconds(3);
            // The player's tank has no part in the enemy count, so it is added here by its tag and
            // held to the same height rule.
            foreach (SceneObject tank in fresh.Scene.FindComponents<EnemyTankHealth>().Select(e => e.Owner).Append(fresh.Scene.FindWithTag("Player")!))
            {
                // The gap is taken from the tank's own position to the ground straight below it.
                // Between -0.3 and 1.6 passes, both ends excluded; the range leaves room for
                // slopes and for where a tank's origin sits.
                float above = tank.Position.Y - layout.GroundHeight(tank.Position.X, tank.Position.Z);
                Assert.True(above is > -0.3f and < 1.6f, $"{tank.Name} at {tank.Position} stands {above} over the ground of {layout.SceneName}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_field_wall_stands_tall_over_the_ground_all_round_even_where_a_hill_runs_into_it(int number)
    {
        (HeadlessHost host, LevelLayout layout) = Open(number);
        using (host)
        {
            // The walls are looked for at half a gate's width from the centre, so the test relies
            // on a gate spanning the whole field.
            float reach = new Gate(0f).Width / 2f;
            PhysicsWorld physics = PhysicsWorld.Of(host.Scene);
            // Walks all four sides at once in steps of 2, starting 1 unit in from the corner. With
            // a reach of 10, `along` would run -9, -7 up to 9: ten places on each side, 40 rays in
            // all.
            for (float along = -reach + 1f; along < reach; along += 2f)
                foreach (Vector2 at in (ReadOnlySpan<Vector2>)[new(along, reach), new(along, -reach), new(reach, along), new(-reach, along)])
                {
                    // The ray falls from a height of 50, so it meets the topmost surface first.
                    // Where a hill has swallowed the wall, that is the hill and not the wall.
                    Assert.True(physics.RayCast(new Vector3(at.X, 50f, at.Y), -Vectors.Up, out RayHit hit), $"nothing under {at}");
                    // Height is measured from the ground at that spot rather than from zero, so a
                    // wall standing on a hill must still rise 2 units above the hill.
                    float tall = hit.Point.Y - layout.GroundHeight(at.X, at.Y);
                    // A tank climbs a slope, not a step of two metres. A gate's wall meets the field wall at its ends.
                    Assert.True(hit.Object.Name is "FieldWall" or "Wall" && tall >= 2f,
                        $"at {at} of {layout.SceneName} the ray met {hit.Object.Name} {tall:0.00} over the ground");
                }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_camera_sees_the_tank_clear_of_walls_and_the_gunner_view_sees_from_the_barrel(int number)
    {
        (HeadlessHost host, LevelLayout layout) = Open(number);
        using (host)
        {
            host.StepSeconds(1);
            CameraController rig = host.Scene.FindComponent<CameraController>()!;
            SceneObject camera = Camera.Main(host.Scene)!.Owner;
            // The camera hangs under the rig, so turning the rig carries the camera round with it.
            Assert.Same(rig.Owner, camera.Parent);
            // A line from the rig to the camera must meet no collider. The hit is only used for
            // the message, where `?.` copes with the empty hit of a clear line.
            Assert.False(PhysicsWorld.Of(host.Scene).LineCast(rig.Owner.Position, camera.Position, out RayHit hit),
                $"the camera of {layout.SceneName} looks through {hit.Collider?.Owner.Name}");
            // Clear of walls is not enough, as the camera could still skim a hill; it must be more
            // than 1 unit above the ground below it.
            Assert.True(camera.Position.Y > layout.GroundHeight(camera.Position.X, camera.Position.Z) + 1f);

            // The switch is checked one frame later. The new main camera must hang on the barrel,
            // so that it follows the gun's aim.
            host.Scene.FindComponent<CameraPositionManager>()!.ChooseCamera();
            host.Step();
            SceneObject gunner = Camera.Main(host.Scene)!.Owner;
            Assert.Equal("GunnerCamera", gunner.Name);
            Assert.Equal("Barrel", gunner.Parent!.Name);
        }
    }

    /// <summary>
    /// Columns: mouse button, where the drag starts, whether a finger is down too, and whether the
    /// view should turn. The last two rows differ only in the finger, which alone decides whether
    /// the fire button claims the drag.
    /// </summary>
    public static TheoryData<int, Vector2, bool, bool> Drags => new()
    {
        { 0, new Vector2(640f, 430f), false, true },    // the open view: the touch field
        { 1, new Vector2(640f, 430f), false, true },    // the mouse's look button
        { 1, new Vector2(1145f, 170f), false, true },   // held over the fire button, the look button still turns the view
        { 0, new Vector2(1145f, 170f), true, false },   // a finger on the fire button is the button's own
        { 0, new Vector2(1145f, 170f), false, true },   // the mouse does not see the touch controls: it looks round
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_turns_the_level_view_unless_it_starts_on_a_control(int button, Vector2 from, bool finger, bool turns)
    {
        (HeadlessHost host, _) = Open(1);
        using (host)
        {
            host.Step();
            CameraController rig = host.Scene.FindComponent<CameraController>()!;
            float yaw = rig.rotY, pitch = rig.rotX;
            // The finger goes down before the button is pressed, and one frame runs with the
            // pointer at rest, so the drag has a fixed starting point to be measured from.
            if (finger) host.FingerDown(from);
            host.Input.SetPointerPosition(from);
            host.Input.SetPointerButton(button, true);
            host.Step();
            // Ten frames move the pointer 6 right and 3 up each, ending at an offset of (60, 30).
            for (int frame = 1; frame <= 10; frame++)
            {
                host.Input.SetPointerPosition(from + new Vector2(6f * frame, 3f * frame));
                host.Step();
            }
            if (finger) host.FingerUp();
            host.Input.SetPointerButton(button, false);
            host.Step();
            host.Step();
            // Dragging right raises `rotY` and dragging up lowers `rotX`. The small margins keep a
            // tiny drift from passing as a turn, and with `turns` false neither margin may be
            // crossed.
            Assert.Equal(turns, rig.rotY > yaw + 0.05f);
            Assert.Equal(turns, rig.rotX < pitch - 0.02f);
            // With the button released, a jump of 200 pixels must leave the yaw exactly where it
            // was; a drag that had not ended would turn the view here.
            float settled = rig.rotY;
            host.Input.SetPointerPosition(from + new Vector2(200f, 0f));
            host.Step(5);
            Assert.Equal(settled, rig.rotY);
        }
    }

    [Fact]
    public void The_wheel_zooms_the_level_camera_within_the_slider_and_V_switches_to_the_gunner_view_and_back()
    {
        (HeadlessHost host, _) = Open(1);
        using (host)
        {
            host.Step();
            Camera normal = Camera.Main(host.Scene)!;
            // The axis keeps its value until it is set again, so it is cleared after one frame.
            // That one frame at 2 takes 8 off the field of view, 4 for each unit.
            host.Input.SetRawAxis("Mouse ScrollWheel", 2f);
            host.Step();
            host.Input.SetRawAxis("Mouse ScrollWheel", 0f);
            host.Step();
            Assert.Equal(LevelCamera.FieldOfView - 8f, normal.FieldOfView, 0.01f);
            // At 4 for each unit, 20 would take off 80 a frame for two frames, far past the end of
            // the range, so the result must stop at `MinFieldOfView`.
            host.Input.SetRawAxis("Mouse ScrollWheel", 20f);
            host.Step(2);
            Assert.Equal(LevelCamera.MinFieldOfView, normal.FieldOfView, 0.01f);
            // Cleared before the camera switch, so no wheel input is left running during the rest
            // of the test.
            host.Input.SetRawAxis("Mouse ScrollWheel", 0f);

            host.Tap(LevelCamera.GunnerKey);
            Assert.Equal("GunnerCamera", Camera.Main(host.Scene)!.Owner.Name);
            Assert.NotNull(host.Scene.Find("Gunsight"));
            Assert.Null(host.Scene.Find("Zoom"));
            // The second tap must bring back the same camera object, and the orbit view's touch
            // field with it, while the gunsight goes.
            host.Tap(LevelCamera.GunnerKey);
            Assert.Same(normal, Camera.Main(host.Scene));
            Assert.Null(host.Scene.Find("Gunsight"));
            Assert.NotNull(host.Scene.Find("TouchField"));
        }
    }

    [Fact]
    public void A_death_in_the_gunner_view_goes_back_to_the_orbit_view_and_the_revived_tank_can_switch_again()
    {
        (HeadlessHost host, _) = Open(1);
        using (host)
        {
            host.Step();
            host.Tap(LevelCamera.GunnerKey);
            Health player = host.Scene.FindComponent<Health>()!;
            // A single hit worth the full starting health kills the tank while the gunner view is
            // still on.
            player.TakeHitPlayer((int)player.startHealth);
            host.Step(2);
            Assert.Equal("Main Camera", Camera.Drawing(host.Scene)!.Owner.Name);
            Assert.Null(host.Scene.Find("Gunsight"));
            Assert.NotNull(host.Scene.Find("TouchField"));

            player.ExtraLife();
            host.Step(2);
            // Reviving must leave one active camera, not the gunner's and the orbit view's
            // together. The tap that follows proves that the switch still works on the revived
            // tank.
            Assert.Single(host.Scene.FindComponents<Camera>(), c => c.IsActiveAndEnabled);
            host.Tap(LevelCamera.GunnerKey);
            Assert.Equal("GunnerCamera", Camera.Drawing(host.Scene)!.Owner.Name);
            Assert.NotNull(host.Scene.Find("Gunsight"));
        }
    }

    [Theory]
    [InlineData(0, "Level 4: Pillbox Lane", "Health 100", "FIRE", "Enemy tanks near the start line!")]
    [InlineData(1, "Nivel 4: El paso de los búnkeres", "Salud 100", "FUEGO", "¡Tanques enemigos cerca de la línea de salida!")]
    public void A_level_speaks_the_stored_language(int language, string title, string health, string fire, string warning)
    {
        LevelLayout layout = LevelLayouts.PillboxLane;
        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { FrameSeconds = 1f / 50f });
        // The language is stored before the scene starts, so the texts are already in it when the
        // level is built. `Open` starts the scene itself and leaves no room for this, hence the
        // host made by hand.
        host.Engine.Preferences.SetInt(Idioma.LanguageKey, language);
        host.Start(layout.SceneName);
        host.Step(2);
        // Names such as `Caption` may occur under several parents, so name and parent together
        // must pick out exactly one text. Hidden texts are searched too, as the enemy warning need
        // not be on screen yet.
        string TextOf(string name, string parent) => host.Scene.FindComponents<Text>(includeInactive: true)
            .Single(t => t.Owner.Name == name && t.Owner.Parent!.Name == parent).Value;
        Assert.Equal(title, TextOf("Level", "PlayPanel"));
        Assert.Equal(layout.Goal.In(language), TextOf("Goal", "PlayPanel"));
        Assert.Equal(health, TextOf("HealthFigure", "LifeDisplay"));
        Assert.Equal(fire, TextOf("Caption", "FireButton"));
        Assert.Equal(warning, TextOf("EnemyNearWarning", "PlayOverlay"));
    }
}
