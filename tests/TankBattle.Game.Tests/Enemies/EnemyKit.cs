using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Enemies;

/// <summary>Small scenes for the enemies and hazards: flat ground, stand-ins for the player's tank, and a plain wandering tank.</summary>
internal static class EnemyKit
{
    public const string PlayerTag = PlayerHittingShell.PlayerTag;

    /// <summary>Flat ground tagged "Ground" whose surface is y = 0.</summary>
    public static SceneObject Ground(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        ground.Tag = EnemyTankMove.GroundTag;
        ground.AddComponent<GroundCollider>();
        return ground;
    }

    /// <summary>
    /// A 2-unit box that stands in for the player's tank: tagged "Player", moved only by the test (set its position),
    /// named "LeoTest" unless told otherwise, so enemy guns aim at it. Its body is a dynamic one, as a tank's is, locked
    /// so that shells do not push it: the physics library tests no pair of two kinematic bodies.
    /// </summary>
    public static SceneObject PlayerStandIn(Scene scene, Vector3 at, string name = EnemyBarrelGun.TargetName, string tag = PlayerTag)
    {
        SceneObject player = scene.CreateObject(name, at);
        player.Tag = tag;
        player.AddComponent(new RigidBody { UseGravity = false, Locks = BodyLocks.Position | BodyLocks.Rotation });
        player.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        return player;
    }

    /// <summary>A player health whose death shows <c>text</c> (found as "DeathText").</summary>
    public static Health PlayerHealth(SceneObject player, float startHealth = 100f)
    {
        SceneObject death = player.Scene.CreateObject("DeathText");
        death.SetActive(false);
        return player.AddComponent(new Health { startHealth = startHealth, text = death, playerTransform = player });
    }

    public static bool IsDead(Health health) => health.text!.ActiveSelf;

    /// <summary>A plain box tank with the wandering drive, its hull's bottom on the ground at <paramref name="at"/>.</summary>
    public static EnemyTankMove WanderingTank(Scene scene, Vector3 at, EnemyTankMove drive, Quaternion? rotation = null, bool gravity = true)
    {
        SceneObject tank = scene.CreateObject("Tank", at + new Vector3(0f, 0.5f, 0f));
        tank.Rotation = rotation ?? Quaternion.Identity;
        tank.AddComponent(new RigidBody { Mass = 30f, Locks = BodyLocks.Upright, UseGravity = gravity });
        tank.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 3f) });
        return tank.AddComponent(drive);
    }

    /// <summary>A drive whose destination is always the one point (x, z).</summary>
    public static EnemyTankMove HeadingFor(float x, float z) => new() { posMinX = x, posMaxX = x, posMinZ = z, posMaxZ = z };

    public static int Gunfire(HeadlessHost host) => host.Engine.Audio.TimesPlayed("Gunfire");

    public static void WithSound(Scene scene) => SoundManagers.Add(scene);
}
