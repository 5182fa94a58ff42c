using TankBattle.Content.Combat;
using TankBattle.Content.Enemies;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Enemies;

public class EnemyGunneryTests
{
    /// <summary>
    /// Sixty units behind the turret, far beyond its range of 10, but at the turret's own height.
    /// </summary>
    private static readonly Vector3 Outside = new(0f, 1f, -60f);

    /// <summary>A hull at the origin whose turret, one unit up, has a gun with a range of 10 and a muzzle two units ahead.</summary>
    private static EnemyBarrelGun Turret(Scene scene, int fireRate = 3)
    {
        EnemyKit.WithSound(scene);
        SceneObject hull = scene.CreateObject("Hull");
        hull.AddComponent(new RigidBody { UseGravity = false });
        SceneObject turret = scene.CreateObject("Turret", new Vector3(0f, 1f, 0f), hull);
        // This trigger sphere is the gun's range: a collider entering or leaving it starts or
        // stops the fire.
        turret.AddComponent(new SphereCollider { Radius = 10f, IsTrigger = true });
        SceneObject muzzle = scene.CreateObject("Muzzle", new Vector3(0f, 0f, 2f), turret);
        return turret.AddComponent(new EnemyBarrelGun
        {
            fireRate = fireRate,
            barrelEnd = muzzle,
            enemyShellPrefab = ShellTemplates.EnemyShell,
            enemyTankHull = hull,
        });
    }

    private static float Yaw(SceneObject o) => Angles.Wrap180(o.EulerAngles.Y);

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void The_player_entering_the_range_is_fired_at_at_once_then_every_fire_rate_seconds(int fireRate)
    {
        SceneObject? player = null;
        EnemyBarrelGun? gun = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            gun = Turret(s, fireRate);
            player = EnemyKit.PlayerStandIn(s, Outside);
        });
        // An idle second first shows that a player out of range draws no fire.
        host.StepSeconds(1);
        Assert.Equal(0, EnemyKit.Gunfire(host));

        player!.Position = new Vector3(0f, 1f, 8f);
        host.Step(2);
        Assert.True(gun!.IsShooting);
        Assert.Equal(1, EnemyKit.Gunfire(host));
        SceneObject shell = host.Scene.FindComponent<EnemyShell>()!.Owner;
        Assert.Equal(Vectors.Forward * 100f, shell.GetComponent<RigidBody>()!.Velocity, new VectorTolerance(1f));

        // The first shot fell within the two frames just stepped. With a fire rate of 3 the gun is
        // now 2.9 to 2.94 s past it, still silent, and the next 0.2 s carries it over the 3 s
        // mark.
        host.StepSeconds(fireRate - 0.1);
        Assert.Equal(1, EnemyKit.Gunfire(host));
        host.StepSeconds(0.2);
        Assert.Equal(2, EnemyKit.Gunfire(host));

        player.Position = Outside;
        host.Step(2);
        Assert.False(gun.IsShooting);
        // Waits longer than one full interval, so a shot still pending after the exit would be
        // counted.
        host.StepSeconds(fireRate + 1);
        Assert.Equal(2, EnemyKit.Gunfire(host));

        // Coming back fires at once again, which makes three shots.
        player.Position = new Vector3(0f, 1f, 8f);
        host.Step(2);
        Assert.Equal(3, EnemyKit.Gunfire(host));
    }

    [Fact]
    public void Only_a_player_tagged_collider_starts_the_fire_and_the_first_exit_of_several_stops_it()
    {
        SceneObject? hull = null, turretBox = null, stranger = null;
        EnemyBarrelGun? gun = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            gun = Turret(s);
            stranger = EnemyKit.PlayerStandIn(s, Outside, name: "Stranger", tag: "Untagged");
            hull = EnemyKit.PlayerStandIn(s, Outside);
            turretBox = EnemyKit.PlayerStandIn(s, Outside + new Vector3(5f, 0f, 0f), name: "PlayerTurret");
        });
        // About 6.7 units from the turret, so well inside the range: only the tag can be what
        // keeps the gun quiet.
        stranger!.Position = new Vector3(-3f, 1f, 6f);
        host.Step(2);
        Assert.False(gun!.IsShooting);

        hull!.Position = new Vector3(0f, 1f, 7f);
        host.Step(2);
        // The second tagged box enters beside the first without touching it. The count stays at
        // one, so a further entry during the fire brings no extra shot.
        turretBox!.Position = new Vector3(3f, 1f, 7f);
        host.StepSeconds(1);
        Assert.Equal(1, EnemyKit.Gunfire(host));

        // The other tagged box is still in range here, yet the fire ends: the gun does not count
        // who remains inside. The 4 s that follow exceed the default interval of 3 s.
        hull.Position = Outside;
        host.Step(2);
        Assert.False(gun.IsShooting);
        host.StepSeconds(4);
        Assert.Equal(1, EnemyKit.Gunfire(host));
    }

    /// <summary>
    /// The turn is the remaining angle times 0.02 s: a player at -90 degrees gives -1.8, one at -45
    /// gives -0.9, and one straight ahead gives 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, -1.8f)]
    [InlineData(10f, 0f, 1.8f)]
    [InlineData(0f, 9f, 0f)]
    [InlineData(-7.07f, 7.07f, -0.9f)]
    public void In_one_frame_of_0_02_s_the_turret_turns_by_the_angle_left_times_the_frame_time(float x, float z, float expectedDegrees)
    {
        EnemyBarrelGun? gun = null;
        // The player stands in range from the start: the first frame's physics step lets it in and its aiming turns once.
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            gun = Turret(s);
            EnemyKit.PlayerStandIn(s, new Vector3(x, 1f, z));
        });
        Assert.True(gun!.IsShooting);
        Assert.Equal(expectedDegrees, Yaw(gun.Owner), 0.01f);
    }

    [Fact]
    public void The_turret_closes_on_the_player_and_without_a_LeoTest_it_stays_put_but_still_fires()
    {
        EnemyBarrelGun? aiming = null;
        using (HeadlessHost host = GameTestKit.Run(s =>
        {
            aiming = Turret(s);
            EnemyKit.PlayerStandIn(s, new Vector3(-8f, 1f, 0f));
        }))
        {
            host.StepSeconds(5);
            // Each frame leaves 98 % of the angle, so after 250 frames about 0.6 of the 90 degrees
            // remain, inside the tolerance of 1.
            Assert.Equal(-90f, Yaw(aiming!.Owner), 1f);
        }

        EnemyBarrelGun? blind = null;
        using (HeadlessHost host = GameTestKit.Run(s =>
        {
            blind = Turret(s);
            // Tagged as the player but under another name: the tag opens fire, while the name is
            // what the turret aims by. Shots at 0 and 3 s make the two counted after 5 s.
            EnemyKit.PlayerStandIn(s, new Vector3(-8f, 1f, 0f), name: "SomeoneElse");
        }))
        {
            host.StepSeconds(5);
            Assert.Equal(0f, Yaw(blind!.Owner), 0.001f);
            Assert.Equal(2, EnemyKit.Gunfire(host));
        }
    }

    [Fact]
    public void A_destroyed_tank_s_hidden_turret_neither_fires_nor_turns_any_more()
    {
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            // With so high a rating stored, the single TakeHit below destroys the tank.
            s.Engine.Preferences.SetInt(DMG.Dmg, 1000);
            EnemyKit.WithSound(s);
            EnemyKit.Ground(s);
            s.Clone(EnemyTanks.Template(EnemyTanks.Light), Vector3.Zero, Quaternion.Identity);
            EnemyKit.PlayerStandIn(s, new Vector3(-12f, 1.5f, 0f));
        });
        EnemyBarrelGun gun = host.Scene.FindComponent<EnemyBarrelGun>()!;
        host.StepSeconds(1);
        Assert.True(gun.IsShooting);
        int shots = EnemyKit.Gunfire(host);
        host.Scene.FindComponent<EnemyHealth>()!.TakeHit();
        // The local rotation is compared, so only a turn of the turret against its hull would
        // show.
        Quaternion turned = gun.Owner.LocalRotation;
        host.StepSeconds(7);
        Assert.Equal(shots, EnemyKit.Gunfire(host));
        Assert.Equal(turned, gun.Owner.LocalRotation);
    }
}
