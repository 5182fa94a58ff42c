using TankBattle.Content.Combat;
using TankBattle.Content.Tanks;
using TankBattle.Game.Effects;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Content.Enemies;

/// <summary>
/// Builds an enemy tank from its kind. Cloned at a point on the ground, the tank stands on it. The root carries the
/// rigid body riding the ground, one collider round hull and tracks, the health and the wandering drive; the turret
/// (tagged "Turret") carries its collider, the range volume and the gun, and the barrel's muzzle is where shells leave.
/// </summary>
public static class EnemyTankTemplates
{
    public const string TurretTag = Alerta.TurretTag;

    /// <summary>How far above and below the turret's ring the range volume reaches, so that flat ground stays out of it.</summary>
    private const float RangeBottomAboveGround = 0.3f;
    private const float RangeHeight = 4f;
    private const float BarAboveTurret = 1.3f;

    public static Template Build(EnemyTankKind kind, WanderArea area)
    {
        (TankMeshes meshes, Material paint) = Look(kind);
        return new Template(kind.Name, root => Fill(root, kind, area, meshes, paint));
    }

    /// <summary>The tank to look at: the model only, no physics, gun or drive.</summary>
    public static Template Model(EnemyTankKind kind)
    {
        (TankMeshes meshes, Material paint) = Look(kind);
        return new Template(kind.Name, root =>
        {
            root.Position += root.Up * kind.Shape.RideHeight;
            BuildModel(root, kind, meshes, paint);
        });
    }

    private static (TankMeshes, Material) Look(EnemyTankKind kind) =>
        (TankMeshes.For(kind.Shape, new TankPaint(kind.HullColor, kind.TurretColor, kind.TrimColor, kind.BandColor)), TankModel.Paint(kind.Name));

    private sealed record EnemyModel(SceneObject Turret, SceneObject Muzzle, TankModel.RunningGearPieces Gear);

    private static EnemyModel BuildModel(SceneObject root, EnemyTankKind kind, TankMeshes meshes, Material paint)
    {
        Scene scene = root.Scene;
        TankProportions p = kind.Shape;
        TankModel.Draw(scene.CreateObject("Hull", root), meshes.Hull, paint);
        TankModel.RunningGearPieces gear = TankModel.RunningGear(root, meshes, p, paint, kind.Name);
        SceneObject turret = scene.CreateObject("Turret", meshes.TurretPosition(p), root);
        turret.Tag = TurretTag;
        TankModel.Draw(turret, meshes.Turret, paint);
        SceneObject barrel = scene.CreateObject("Barrel", TankMeshes.BarrelPivot(p), turret);
        SceneObject muzzle = scene.CreateObject("Muzzle", new Vector3(0f, 0f, meshes.MuzzleDistance(p)), barrel);
        TankModel.Gun(barrel, muzzle, meshes, p, paint);
        return new EnemyModel(turret, muzzle, gear);
    }

    private static void Fill(SceneObject root, EnemyTankKind kind, WanderArea area, TankMeshes meshes, Material paint)
    {
        TankProportions p = kind.Shape;
        root.Position += root.Up * p.RideHeight;

        RigidBody body = root.AddComponent(new RigidBody { Mass = kind.Mass, Locks = BodyLocks.Upright, Drag = 1f, AngularDrag = 4f, RidesGround = true });
        // One box from the tracks' feet to the deck and across both tracks: what a shell or another tank meets.
        float length = Math.Max(p.HullLength, p.TrackLength);
        BoxCollider hull = root.AddComponent(new BoxCollider
        {
            Size = new Vector3(p.OverallWidth, meshes.DeckTop - meshes.Ground, length),
            Center = new Vector3(0f, (meshes.DeckTop + meshes.Ground) / 2f, 0f),
        });
        EnemyModel model = BuildModel(root, kind, meshes, paint);
        SceneObject turret = model.Turret, muzzle = model.Muzzle;
        TankModel.Animate(root, model.Gear, meshes, p);

        BoxCollider turretCollider = turret.AddComponent(new BoxCollider
        {
            Size = new Vector3(p.TurretWidth, p.TurretHeight, p.TurretLength),
            Center = new Vector3(0f, p.TurretHeight / 2f, 0f),
        });
        float ringAboveGround = p.TrackHeight + p.HullHeight;
        // The range volume waits for the player's tank alone: other tanks driving through it cost nothing.
        turret.AddComponent(new CylinderCollider
        {
            IsTrigger = true,
            OverlapTag = EnemyBarrelGun.PlayerTag,
            Radius = kind.Range,
            Height = RangeHeight,
            Center = new Vector3(0f, RangeBottomAboveGround + RangeHeight / 2f - ringAboveGround, 0f),
        });

        turret.AddComponent(new EnemyBarrelGun
        {
            fireRate = kind.FireRate,
            force = kind.MuzzleSpeed,
            barrelEnd = muzzle,
            enemyShellPrefab = kind.Shell,
            enemyTankHull = root,
        });

        Image bar = WorldHealthBar.Add(root, meshes.DeckTop + p.TurretHeight + BarAboveTurret, width: Math.Max(WorldHealthBar.DefaultWidth, p.HullWidth));
        root.AddComponent(new EnemyHealth
        {
            startHealth = kind.StartHealth,
            enemyTankParticle = Explosions.TankDestruction,
            turret = turret,
            enemyTank = root,
            healthBar = bar,
            tankRB = body,
            collider1 = hull,
            collider2 = turretCollider,
        });
        EnemyTankMove drive = root.AddComponent(new EnemyTankMove
        {
            posMinX = area.MinX,
            posMaxX = area.MaxX,
            posMinZ = area.MinZ,
            posMaxZ = area.MaxZ,
            speedMove = kind.MoveSpeed,
            speedRotate = kind.TurnRate,
        });
        Sound.EngineSounds.AddEnemy(root, kind.MoveSpeed, drive);
        root.AddComponent<TankTrail>();
    }
}
