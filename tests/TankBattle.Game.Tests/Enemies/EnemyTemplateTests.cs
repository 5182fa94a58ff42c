/*
 * Checks the enemy tank templates as they are really built, one run for each kind in
 * EnemyTanks.All, and then that a whole battlefield is repeatable. The per-kind tests clone a
 * template onto flat ground and look up its health and gun, whose references to each other, to the
 * hull and to the colliders must agree. The battlefield test compares final tank positions between
 * runs that differ only in their seed.
 */
using TankBattle.Content.Enemies;
using TankBattle.Content.Levels;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Enemies;

public class EnemyTemplateTests
{
    /// <summary>
    /// Passes names instead of the kinds themselves, and Kind turns a name back into its kind.
    /// Names must therefore be unique, or Single throws.
    /// </summary>
    public static TheoryData<string> Kinds => [.. EnemyTanks.All.Select(k => k.Name)];

    private static EnemyTankKind Kind(string name) => EnemyTanks.All.Single(k => k.Name == name);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_stands_on_the_ground_wired_for_its_health_its_shell_its_range_and_a_hull_and_a_turret_collider(string name)
    {
        EnemyTankKind kind = Kind(name);
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            EnemyKit.Ground(s);
            s.Clone(EnemyTanks.Template(kind), Vector3.Zero, Quaternion.Identity);
        });
        // Gives the tank a second to settle, since the height check at the end is about its
        // resting position.
        host.StepSeconds(1);
        EnemyHealth health = host.Scene.FindComponent<EnemyHealth>()!;
        EnemyBarrelGun gun = host.Scene.FindComponent<EnemyBarrelGun>()!;
        Assert.Equal(kind.StartHealth, health.CurrentHealth);
        Assert.Same(kind.Shell, gun.enemyShellPrefab);
        Assert.Same(health.turret, gun.Owner);
        Assert.Equal(Alerta.TurretTag, gun.Owner.Tag);
        Assert.Same(health.Owner, gun.enemyTankHull);
        Assert.NotNull(health.Owner.GetComponent<EnemyTankMove>());
        // The four collider slots may repeat a collider, be null or hold a trigger. Distinct and
        // the pattern drop those, which must leave exactly two solid ones.
        Assert.Equal(2, new[] { health.collider1, health.collider2, health.collider3, health.collider4 }.Distinct().Count(c => c is { IsTrigger: false }));
        Assert.Same(gun.Owner, health.collider2!.Owner);
        // The range is a trigger on the turret itself, apart from the solid colliders counted
        // above.
        Assert.Contains(gun.Owner.GetComponents<Collider>(), c => c.IsTrigger);
        Assert.NotNull(health.healthBar!.Owner.GetComponent<HealthBar>());
        // Resting on its tracks: the hull neither sank nor fell.
        Assert.InRange(health.Owner.Position.Y, kind.Shape.RideHeight - 0.1f, kind.Shape.RideHeight + 0.1f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shell_leaves_the_muzzle_clear_of_the_tank_s_own_colliders(string name)
    {
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            EnemyKit.Ground(s);
            s.Clone(EnemyTanks.Template(Kind(name)), Vector3.Zero, Quaternion.Identity);
        });
        EnemyBarrelGun gun = host.Scene.FindComponent<EnemyBarrelGun>()!;
        // Fires by hand what the gun would fire: its own shell at the muzzle, sent forward with
        // the gun's force as speed.
        SceneObject shell = host.Scene.Clone(gun.enemyShellPrefab!, gun.barrelEnd!.Position, gun.barrelEnd.Rotation);
        shell.GetComponent<RigidBody>()!.Velocity = gun.barrelEnd.Forward * gun.force;
        host.StepSeconds(0.1);
        // A shell is removed when it hits something, so one that touched its own tank would be
        // gone or would not have got 5 units ahead.
        Assert.False(shell.IsRemoved);
        Assert.True(shell.Position.Z > gun.barrelEnd.Position.Z + 5f);
    }

    [Fact]
    public void A_seeded_run_of_the_battlefield_repeats_exactly_and_another_seed_plays_differently()
    {
        // Each run has its own host. The positions are collected into a list before that host is
        // disposed.
        static List<Vector3> Run(ulong seed)
        {
            using var host = new HeadlessHost(new SceneList([LevelBuilder.Definition(LevelLayouts.Battlefield)]), new HeadlessHostOptions { Seed = seed, FrameSeconds = 0.02f });
            host.Start(LevelLayouts.Battlefield.SceneName);
            host.StepSeconds(20);
            return [.. host.Scene.FindComponents<EnemyTankMove>().Select(m => m.Owner.Position)];
        }
        List<Vector3> first = Run(3), again = Run(3), other = Run(4);
        // The comparison has no tolerance, so any drift in the order of draws or of physics work
        // between equal seeds fails here.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }
}
