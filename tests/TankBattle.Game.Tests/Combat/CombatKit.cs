using TankBattle.Content.Combat;
using TankBattle.Content.Interface;
using TankBattle.Content.Screens;
using TankBattle.Content.Tanks;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Animation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Combat;

/// <summary>What a combat level is made of; the defaults give one target ten units in front of a single-shot tank.</summary>
public sealed record CombatLevel
{
    public const string SceneName = "Nivel_1";

    public int KillTarget { get; init; } = 1;
    public int Rating { get; init; } = 25;
    public PlayerGunData Gun { get; init; } = PlayerGunData.SingleShot;
    public float PlayerHealth { get; init; } = 100f;

    /// <summary>How far in front of the tank each enemy stands, one behind the other.</summary>
    public float[] EnemyDistances { get; init; } = [12f];

    public float EnemyHealth { get; init; } = 100f;
}

/// <summary>
/// Hosts the level menu and one level built for combat: level flow, sound, rating, wallet, coin pop-up, the test
/// tank armed by <see cref="PlayerCombat.Equip"/>, and enemy targets straight in front of its muzzle.
/// </summary>
internal static class CombatKit
{
    public const float Frame = 0.02f;

    public static HeadlessHost Host(CombatLevel level, string? dataFolder = null) =>
        new(new SceneList([LevelMenuScene.Definition(2), new SceneDefinition(CombatLevel.SceneName, s => Build(s, level))]),
            new HeadlessHostOptions { FrameSeconds = Frame, DataFolder = dataFolder });

    /// <summary>A host already in the level, after its first frame.</summary>
    public static HeadlessHost Start(CombatLevel? level = null, string? dataFolder = null) =>
        Host(level ?? new CombatLevel(), dataFolder).Start(CombatLevel.SceneName);

    public static void Build(Scene scene, CombatLevel level)
    {
        scene.CreateObject(ControlJuego.ObjectName).AddComponent(new ControlJuego { nivelActual = 1 });
        scene.CreateObject("Wallet").AddComponent<CoinPrefsManager>();
        SoundManagers.Add(scene);

        SceneObject camera = scene.CreateObject("Main Camera", new Vector3(0f, 6f, -12f));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera());
        scene.CreateObject("Ground").AddComponent<GroundCollider>();

        SceneObject hud = Ui.Canvas(scene, "HUD");
        Text counter = Ui.Label(hud, "KillCounter", "0", RectLayout.At(new(0.5f, 1f), new(100, 40)));
        Image victory = Ui.Panel(hud, "VictoryPanel", RectLayout.Centered(400, 200), Palette.Panel);
        CoinRewardPopup.Add(hud);
        scene.CreateObject("UIManager").AddComponent(new UIManager { killCounter_TMP = counter, lvlKills = level.KillTarget });
        SceneObject presenter = scene.CreateObject("AnimVic");
        presenter.AddComponent(new AnimationController()).AddState(new AnimationState(AnimVic.VictoryState));
        presenter.AddComponent(new AnimVic { canvas = [counter.Owner], victory = victory.Owner });

        // The tank goes in before the enemies: it carries the rating, which they read on the same first frame.
        scene.Clone(PlayerTanks.Armed(Tank(level)), Vector3.Zero, Quaternion.Identity);

        Template enemy = EnemyTargets.Tank(startHealth: level.EnemyHealth);
        foreach (float z in level.EnemyDistances)
            scene.Clone(enemy, new Vector3(0f, EnemyTargets.HullHeight, z), Quaternion.Identity);
    }

    /// <summary>The starting tank with the level's rating, gun and health.</summary>
    public static PlayerTankData Tank(CombatLevel level) => PlayerTankCatalog.StartingTank with
    {
        DamageRating = level.Rating,
        Autoloader = level.Gun.Autoloader,
        ReloadSeconds = level.Gun.ReloadSeconds,
        MuzzleSpeed = level.Gun.MuzzleSpeed,
        StartHealth = level.PlayerHealth,
    };

    /// <summary>Height of the player tank's hull centre above the ground.</summary>
    public static float HullHeight => PlayerTankCatalog.StartingTank.RideHeight;

    public static Health Player(HeadlessHost host) => host.Scene.FindComponent<Health>()!;

    public static Button FireButton(HeadlessHost host) => host.Scene.Find("FireButton")!.GetComponent<Button>()!;

    public static Text Countdown(HeadlessHost host) => host.Scene.Find("Countdown")!.GetComponent<Text>()!;

    public static bool ReadyShown(HeadlessHost host) => host.Scene.Find("Ready") is not null;

    public static List<EnemyHealth> Enemies(HeadlessHost host) => host.Scene.FindComponents<EnemyHealth>(includeInactive: true);

    /// <summary>Shells in flight: objects carrying a shell component.</summary>
    public static List<Shell> Shells(HeadlessHost host) => host.Scene.FindComponents<Shell>();

    public static int Gunfire(HeadlessHost host) => host.Engine.Audio.TimesPlayed(AudioSynthNames.Gunfire);
}

/// <summary>The clip names the level's sound manager plays.</summary>
internal static class AudioSynthNames
{
    public const string Gunfire = "Gunfire";
    public const string Explosion = "Explosion";
    public const string Victory = "VictoryJingle";
}
