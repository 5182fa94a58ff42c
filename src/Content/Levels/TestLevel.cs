using TankBattle.Content.Combat;
using TankBattle.Content.Interface;
using TankBattle.Content.Screens;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Platform.Animation;

namespace TankBattle.Content.Levels;

/// <summary>
/// A small level built in code: the tank chosen in the garage against a row of standing enemy tanks, one per kill of the target.
/// With a wall, the enemies past the third stand behind it, and the wall opens at the third kill.
/// </summary>
public sealed record TestLevel(int Number, int KillTarget, bool HasWall)
{
    public const float EnemyStartHealth = 60f;
    public const float WallZ = 21f;

    /// <summary>Where the player's tank starts: at the origin, looking down the field (+z).</summary>
    public static readonly Vector3 SpawnPoint = Vector3.Zero;

    public string SceneName => LevelMenuScene.LevelSceneName(Number);

    public SceneDefinition Definition() => new(SceneName, Build);

    /// <summary>Enemy positions on the ground: a loose row across the field, staggered in depth.</summary>
    public IReadOnlyList<Vector3> EnemyPositions()
    {
        int count = Math.Max(1, KillTarget);
        var positions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            bool behindWall = HasWall && i >= lvlmanager.KillsToOpen;
            int inRow = behindWall ? count - lvlmanager.KillsToOpen : Math.Min(count, HasWall ? lvlmanager.KillsToOpen : count);
            int place = behindWall ? i - lvlmanager.KillsToOpen : i;
            float x = inRow == 1 ? 0f : -9f + 18f * place / (inRow - 1);
            float z = behindWall ? WallZ + 6f : 14f + 5f * (place % 2);
            positions[i] = new Vector3(x, 0f, z);
        }
        return positions;
    }

    private void Build(Scene scene)
    {
        SceneObject code = scene.CreateObject(ControlJuego.ObjectName);
        code.AddComponent(new ControlJuego { nivelActual = Number });
        code.AddComponent<CargarYGuardar>();
        code.AddComponent<CoinPrefsManager>();
        SoundManagers.Add(scene);
        SceneObject camera = LevelWorld.Build(scene);

        // The chosen tank goes in before the enemies: they read its damage rating on their first frame.
        (SceneObject spawn, SceneObject tank) = PlayerSpawn.Deploy(scene, SpawnPoint);
        LevelWorld.Follow(camera, tank);
        Health health = tank.GetComponent<Health>()!;
        health.respawnPoint = spawn;
        health.cameraTransform = camera;
        health.respawnCamera = scene.CreateObject("RespawnCamera", spawn.TransformPoint(LevelWorld.CameraOffset));

        Template enemy = EnemyTargets.Tank(startHealth: EnemyStartHealth);
        foreach (Vector3 at in EnemyPositions())
            scene.Clone(enemy, at + new Vector3(0f, EnemyTargets.HullHeight, 0f), Angles.FromEuler(0f, 180f, 0f));

        SceneObject canvas = Ui.Canvas(scene, "HUD");
        Image play = Ui.Panel(canvas, "PlayPanel", RectLayout.At(new(0f, 1f), new(360, 150), new(200, -95)), Palette.Panel);
        Ui.Label(play.Owner, "Level", $"Level {Number}", RectLayout.At(new(0.5f, 1f), new(340, 40), new(0, -25)), 26f);
        Ui.Label(play.Owner, "KillsLabel", "Enemies destroyed", RectLayout.At(new(0.5f, 0.5f), new(340, 34), new(0, 0)), 22f);
        Text counter = Ui.Label(play.Owner, "KillCounter", "0", RectLayout.At(new(0.5f, 0f), new(160, 50), new(-40, 32)), 40f, Palette.Victory);
        Ui.Label(play.Owner, "Target", $"/ {KillTarget}", RectLayout.At(new(0.5f, 0f), new(120, 50), new(60, 32)), 30f);
        Image wallet = Ui.Panel(canvas, "WalletPanel", RectLayout.At(new(1f, 1f), new(300, 60), new(-170, -50)), Palette.Panel);
        Ui.Label(wallet.Owner, "Coins", "Coins", RectLayout.Stretch(8), 28f, Palette.Victory).Owner.AddComponent<CoinsDisplay>();
        CoinRewardPopup.Add(canvas);
        PausePanel.AddFor(tank, canvas, RectLayout.At(new(1f, 1f), new(200, 56), new(-120, -118)));

        Image victory = Ui.Panel(canvas, "VictoryPanel", RectLayout.Centered(640, 300), Palette.Panel);
        Text title = Ui.Label(victory.Owner, "Title", "Victory!", RectLayout.At(new(0.5f, 0.5f), new(600, 110), new(0, 40)), 72f, Palette.Victory);
        Ui.Label(victory.Owner, "Message", $"Level {Number} complete", RectLayout.At(new(0.5f, 0.5f), new(600, 50), new(0, -60)), 30f);

        SceneObject ui = scene.CreateObject("UIManager");
        ui.AddComponent(new UIManager { killCounter_TMP = counter, lvlKills = KillTarget });

        SceneObject presenter = scene.CreateObject("AnimVic");
        presenter.AddComponent(new AnimationController { DefaultState = "Idle" })
            .AddState(new AnimationState("Idle") { Loop = true })
            .AddState(new AnimationState(AnimVic.VictoryState)
            {
                Duration = 0.6f,
                // The title grows in from nothing with a little overshoot.
                Apply = (_, t) => title.FontSize = 72f * (t < 0.8f ? 1.15f * t / 0.8f : 1.15f - 0.15f * (t - 0.8f) / 0.2f),
            });
        presenter.AddComponent(new AnimVic { canvas = [play.Owner, health.canvas], victory = victory.Owner });

        if (!HasWall) return;
        SceneObject wall = LevelWorld.Wall(scene, WallZ);
        SceneObject manager = scene.CreateObject("LevelManager");
        manager.AddComponent(new lvlmanager { Wall = wall });
        Ui.Label(canvas, "WallHint", "The gate opens after three kills", RectLayout.At(new(0f, 1f), new(460, 40), new(240, -195)), 22f);
    }
}
