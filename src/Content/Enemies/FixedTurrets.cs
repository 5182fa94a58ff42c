using TankBattle.Content.Combat;
using TankBattle.Content.Tanks;
using TankBattle.Game.Enemies;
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
        var body = new MeshBuilder();
        SolidBuilder.Block(body, 0,
            new Vector3(-BodySize.X / 2f, 0f, -BodySize.Z / 2f), new Vector3(BodySize.X / 2f, 0f, BodySize.Z / 2f),
            new Vector3(-BodySize.X * 0.35f, BodySize.Y, -BodySize.Z * 0.35f), new Vector3(BodySize.X * 0.35f, BodySize.Y, BodySize.Z * 0.35f));
        gun.AddComponent(Renderer(body.Build("Pillbox"), "Pillbox", Concrete));
        SceneObject band = scene.CreateObject("Band", new Vector3(0f, BodySize.Y * 0.25f, 0f), gun);
        band.AddComponent(Renderer(Meshes.Box(BodySize.X * 0.9f, 0.18f, BodySize.Z * 0.9f), "PillboxBand", Band));
        gun.AddComponent(new BoxCollider { Size = BodySize, Center = new Vector3(0f, BodySize.Y / 2f, 0f) });
        gun.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(LaneWidth, LaneHeight, laneLength),
            Center = new Vector3(0f, LaneHeight / 2f - PlinthHeight + 0.2f, laneLength / 2f),
        });

        float barrelHeight = BodySize.Y * 0.55f;
        var barrel = new MeshBuilder(2);
        SolidBuilder.Tube(barrel, 0, new Vector3(0f, barrelHeight, BodySize.Z * 0.3f), 0.12f, BarrelLength);
        SolidBuilder.Box(barrel, 1, new Vector3(0f, barrelHeight, BodySize.Z * 0.38f), new Vector3(0.7f, 0.55f, 0.3f));
        var steel = new Material("PillboxGun") { Color = Steel };
        var gunRenderer = scene.CreateObject("Barrel", gun).AddComponent(new MeshRenderer { Mesh = barrel.Build("PillboxGun") });
        gunRenderer.Materials.AddRange([steel, steel]);
        SceneObject muzzle = scene.CreateObject("Muzzle", new Vector3(0f, barrelHeight, BodySize.Z * 0.3f + BarrelLength + 0.1f), gun);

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

    private static MeshRenderer Renderer(Mesh mesh, string name, Color color) =>
        new() { Mesh = mesh, Material = new Material(name) { Color = color } };
}
