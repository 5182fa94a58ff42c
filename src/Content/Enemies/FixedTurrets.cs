using TankBattle.Content.Combat;
using TankBattle.Content.Tanks;
using TankBattle.Game.Enemies;
using TankBattle.Game.Tanks;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Enemies;

/// <summary>
/// A fixed gun: a concrete pillbox on a plinth, its barrel pointing down a firing lane. The firing volume is that lane,
/// so the gun fires while the player's tank stands where its shells go. Destroyed, the pillbox with its gun, lane and bar
/// disappears and the plinth stays. Cloned at a point on the ground, it stands on it, firing along its forward direction.
/// </summary>
public static class FixedTurrets
{
    public const string GunName = "Gun";
    public const float PlinthHeight = 0.5f;
    public const float LaneWidth = 8f;
    public const float LaneHeight = 4f;

    private static readonly Color Concrete = new(150, 146, 136);
    private static readonly Color DarkConcrete = new(104, 102, 96);
    private static readonly Color Steel = new(58, 62, 68);
    private static readonly Color Band = new(190, 44, 36);

    private static readonly Vector3 BodySize = new(2.6f, 1.5f, 2.6f);
    private const float BarrelLength = 2.2f;

    /// <param name="shell">The shell it fires; the common enemy shell when none is given.</param>
    /// <param name="laneLength">How far down its lane the gun fires at the player.</param>
    public static Template Bunker(Template? shell = null, float laneLength = 40f, float startHealth = 100f, float muzzleSpeed = 100f) =>
        new("FixedTurret", root => Fill(root, shell ?? ShellTemplates.EnemyShell, laneLength, startHealth, muzzleSpeed));

    private static void Fill(SceneObject root, Template shell, float laneLength, float startHealth, float muzzleSpeed)
    {
        Scene scene = root.Scene;
        SceneObject plinth = scene.CreateObject("Plinth", new Vector3(0f, PlinthHeight / 2f, 0f), root);
        plinth.AddComponent(Renderer(Meshes.Box(3.4f, PlinthHeight, 3.4f), "Plinth", DarkConcrete));
        plinth.AddComponent(new BoxCollider { Size = new Vector3(3.4f, PlinthHeight, 3.4f) });

        SceneObject gun = scene.CreateObject(GunName, new Vector3(0f, PlinthHeight, 0f), root);
        gun.Tag = Alerta.TurretTag;
        float barrelHeight = BodySize.Y * 0.55f;
        gun.AddComponent(new MeshRenderer { Mesh = PillboxMesh, Material = PillboxPaint });
        gun.AddComponent(new BoxCollider { Size = BodySize, Center = new Vector3(0f, BodySize.Y / 2f, 0f) });
        gun.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(LaneWidth, LaneHeight, laneLength),
            Center = new Vector3(0f, LaneHeight / 2f - PlinthHeight + 0.2f, laneLength / 2f),
        });

        SceneObject barrel = scene.CreateObject("Barrel", gun);
        SceneObject muzzle = scene.CreateObject("Muzzle", new Vector3(0f, barrelHeight, BodySize.Z * 0.3f + BarrelLength + 0.1f), gun);
        SceneObject recoil = scene.CreateObject("Recoil", barrel);
        recoil.AddComponent(new MeshRenderer { Mesh = GunMesh, Material = PillboxPaint });
        recoil.AddComponent(new BarrelRecoil { muzzle = muzzle, travel = 0.35f });

        Image bar = WorldHealthBar.Add(gun, BodySize.Y + 1f);
        gun.AddComponent(new BaseTurret
        {
            startHealth = startHealth,
            healthBar = bar,
            Particles = Explosions.TankDestruction,
            Base = gun,
            barrelEnd = muzzle,
            enemyShellPrefab = shell,
            force = muzzleSpeed,
        });
    }

    /// <summary>Every pillbox's one material: the colours are in the meshes.</summary>
    private static readonly Material PillboxPaint = new("Pillbox paint");

    /// <summary>The sloped concrete body with its red band and a steel shield round the embrasure.</summary>
    private static readonly Mesh PillboxMesh = BuildPillbox();

    /// <summary>The gun's tube with its muzzle ring: what recoils.</summary>
    private static readonly Mesh GunMesh = BuildGun();

    private static Mesh BuildPillbox()
    {
        var b = new MeshBuilder { Tint = Concrete };
        SolidBuilder.Block(b, 0,
            new Vector3(-BodySize.X / 2f, 0f, -BodySize.Z / 2f), new Vector3(BodySize.X / 2f, 0f, BodySize.Z / 2f),
            new Vector3(-BodySize.X * 0.35f, BodySize.Y, -BodySize.Z * 0.35f), new Vector3(BodySize.X * 0.35f, BodySize.Y, BodySize.Z * 0.35f));
        b.Tint = DarkConcrete;
        SolidBuilder.Box(b, 0, new Vector3(0f, BodySize.Y + 0.06f, 0f), new Vector3(BodySize.X * 0.62f, 0.12f, BodySize.Z * 0.62f));
        b.Tint = Band;
        SolidBuilder.Box(b, 0, new Vector3(0f, BodySize.Y * 0.25f, 0f), new Vector3(BodySize.X * 0.96f, 0.18f, BodySize.Z * 0.96f));
        b.Tint = Steel;
        SolidBuilder.Box(b, 0, new Vector3(0f, BodySize.Y * 0.55f, BodySize.Z * 0.38f), new Vector3(0.7f, 0.55f, 0.3f));
        return b.Build("Pillbox");
    }

    private static Mesh BuildGun()
    {
        float barrelHeight = BodySize.Y * 0.55f, start = BodySize.Z * 0.3f;
        var b = new MeshBuilder { Tint = Steel };
        SolidBuilder.SmoothTube(b, 0, new Vector3(0f, barrelHeight, start), 0.16f, 0.5f);
        SolidBuilder.SmoothTube(b, 0, new Vector3(0f, barrelHeight, start), 0.12f, BarrelLength);
        SolidBuilder.SmoothTube(b, 0, new Vector3(0f, barrelHeight, start + BarrelLength - 0.12f), 0.15f, 0.12f);
        return b.Build("PillboxGun");
    }

    private static MeshRenderer Renderer(Mesh mesh, string name, Color color) =>
        new() { Mesh = mesh, Material = new Material(name) { Color = color } };
}
