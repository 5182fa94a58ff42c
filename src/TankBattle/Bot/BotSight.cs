using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Game.Player;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Bot;

/// <summary>
/// What the bot takes in from the level, as a player takes it in from the screen: its own tank, turret and barrel,
/// whether the fire button shows READY, the death screen, the enemies still fighting and the ground to keep out of
/// (ponds, pillbox lanes, the reach of enemy guns). It changes nothing in the scene.
/// </summary>
internal sealed class BotSight
{
    /// <summary>How high above the ground a tank's gun sits, near enough for every player tank.</summary>
    public const float GunHeight = 1.6f;

    private const float LookDown = 60f;

    private readonly List<SeenEnemy> _enemies = [];
    private List<DangerZone>? _water;
    private readonly List<DangerZone> _fire = [];

    public BotSight(Scene scene, Health health)
    {
        Scene = scene;
        Health = health;
        Tank = health.Owner;
        Muzzle = Tank.FindDescendant("Muzzle");
        Gun = Tank.GetComponent<PlayerGun>();
        FireButton = Tank.FindDescendant("FireButton")?.GetComponent<Button>();
        Physics = PhysicsWorld.Of(scene);
    }

    /// <summary>The player's tank in <paramref name="scene"/>, once the level has deployed it.</summary>
    public static BotSight? Of(Scene scene) =>
        Health.instance is { } health && health.Scene == scene ? new BotSight(scene, health) : null;

    public Scene Scene { get; }
    public Health Health { get; }
    public SceneObject Tank { get; }
    public SceneObject? Muzzle { get; }
    public PlayerGun? Gun { get; }
    public Button? FireButton { get; }
    public PhysicsWorld Physics { get; }

    public bool Dead => Health.text is { ActiveSelf: true } || Health.CurrentHealth <= 0f;

    public bool ReadyToFire => FireButton is { Interactable: true, IsActiveAndEnabled: true };

    public float MuzzleSpeed => Gun?.force ?? 100f;

    public float Gravity => -Physics.Gravity.Y;

    public IReadOnlyList<SeenEnemy> Enemies => _enemies;

    /// <summary>The level's ponds, as ground to keep out of.</summary>
    public IReadOnlyList<DangerZone> Water => _water ??= [.. Ponds(Scene)];

    /// <summary>Where enemy guns fire: pillbox lanes and the reach of every enemy tank's turret.</summary>
    public IReadOnlyList<DangerZone> Fire => _fire;

    /// <summary>Looks round the field again: who is still fighting and where their guns reach.</summary>
    public void Look()
    {
        _enemies.Clear();
        _fire.Clear();
        foreach (SeenEnemy enemy in SeenEnemy.InScene(Scene))
        {
            float range = 0f;
            if (enemy.Counts)
                foreach (CylinderCollider reach in enemy.Top.GetComponents<CylinderCollider>())
                {
                    if (!reach.IsTrigger) continue;
                    range = reach.Radius;
                    _fire.Add(DangerZone.Of(reach));
                }
            else
                foreach (BoxCollider lane in enemy.Top.GetComponents<BoxCollider>())
                {
                    if (!lane.IsTrigger) continue;
                    range = lane.Size.Z;
                    _fire.Add(DangerZone.Of(lane));
                }
            _enemies.Add(enemy with { Range = range });
        }
    }

    private static IEnumerable<DangerZone> Ponds(Scene scene)
    {
        foreach (WaterTrigger pond in scene.FindComponents<WaterTrigger>())
            if (pond.GetComponent<BoxCollider>() is { } box) yield return DangerZone.Of(box);
    }

    /// <summary>True when the pond under the tank is one it must leave.</summary>
    public bool InWater(Vector3 at, float margin = 0f)
    {
        foreach (DangerZone pond in Water)
            if (pond.Depth(at, margin) > 0f) return true;
        return false;
    }

    /// <summary>The ground under a point (the top of whatever stands there), and whether it is open ground.</summary>
    public (float Height, bool Open) GroundAt(float x, float z)
    {
        if (!Physics.RayCast(new Vector3(x, LookDown, z), -Vectors.Up, out RayHit hit, 2f * LookDown)) return (0f, true);
        return (hit.Point.Y, hit.Object.Tag == "Ground");
    }

    /// <summary>
    /// True when a shell flying straight from <paramref name="from"/> to <paramref name="to"/> would reach
    /// <paramref name="target"/>, or another enemy: the player's shells stop at scenery, breakable or not. With a
    /// <paramref name="halfWidth"/>, lines that far to either side must be clear too.
    /// </summary>
    public bool ClearShot(Vector3 from, Vector3 to, SceneObject target, float halfWidth = 0f)
    {
        if (halfWidth > 0f)
        {
            Vector3 along = to - from;
            along.Y = 0f;
            if (along.LengthSquared() > 1e-6f)
            {
                Vector3 side = Vector3.Normalize(Vector3.Cross(Vectors.Up, along)) * halfWidth;
                if (!ClearShot(from + side, to + side, target) || !ClearShot(from - side, to - side, target)) return false;
            }
        }
        if (!Physics.LineCast(from, to, out RayHit hit)) return true;
        SceneObject struck = hit.Struck;
        if (struck == target || struck.IsDescendantOf(target) || target.IsDescendantOf(struck)) return true;
        return struck.GetComponent<EnemyHealth>() is not null || struck.GetComponent<BaseTurret>() is not null;
    }

    /// <summary>True when the tank could drive straight from <paramref name="from"/> to <paramref name="to"/> (both on the ground).</summary>
    public bool OpenRoad(Vector3 from, Vector3 to, float halfWidth)
    {
        Vector3 along = to - from;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-4f) return true;
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vectors.Up, along)) * halfWidth;
        Vector3 up = new(0f, 0.9f, 0f);
        foreach (Vector3 offset in (ReadOnlySpan<Vector3>)[Vector3.Zero, side, -side])
        {
            if (!Physics.LineCast(from + up + offset, to + up + offset + Vector3.Normalize(along) * 2.5f, out RayHit hit)) continue;
            if (hit.Object.Tag == "Ground" || hit.Struck == Tank || hit.Struck.IsDescendantOf(Tank)) continue;
            return false;
        }
        return true;
    }
}
