using TankBattle.Content.Combat;
using TankBattle.Content.Enemies;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Enemies;

public class FixedTurretTests
{
    private static readonly Vector3 Aside = new(30f, 1f, 0f);
    private static readonly Vector3 InLane = new(0f, 1f, 25f);

    /// <summary>A pillbox at the origin firing down +z, two player stand-ins off to the side, a kill counter and a wallet; no rating stored when null.</summary>
    private static HeadlessHost Range(int? rating, out BaseTurret turret, out SceneObject player, out SceneObject second)
    {
        // Locals carry the objects out of the scene builder, because a lambda cannot capture out
        // parameters.
        SceneObject? p = null, q = null;
        HeadlessHost host = GameTestKit.Run(s =>
        {
            // A null rating leaves the preference unset, which is a case of its own and not the
            // same as storing a number.
            if (rating is { } stored) s.Engine.Preferences.SetInt(DMG.Dmg, stored);
            EnemyKit.WithSound(s);
            EnemyKit.Ground(s);
            s.CreateObject("UIManager").AddComponent(new UIManager { lvlKills = 1 });
            s.CreateObject("Wallet").AddComponent<CoinPrefsManager>();
            s.Clone(FixedTurrets.Bunker(), Vector3.Zero, Quaternion.Identity);
            p = EnemyKit.PlayerStandIn(s, Aside);
            q = EnemyKit.PlayerStandIn(s, Aside + new Vector3(5f, 0f, 0f), name: "PlayerTurret");
        });
        turret = host.Scene.FindComponent<BaseTurret>()!;
        (player, second) = (p!, q!);
        return host;
    }

    [Fact]
    public void In_its_lane_the_player_is_fired_at_at_once_then_every_2_seconds_and_again_at_once_after_leaving_and_coming_back()
    {
        using HeadlessHost host = Range(25, out BaseTurret turret, out SceneObject player, out _);
        host.StepSeconds(1);
        Assert.Equal(0, EnemyKit.Gunfire(host));

        player.Position = InLane;
        host.Step(2);
        Assert.Equal(1, EnemyKit.Gunfire(host));
        // The shot came within the two frames before, so this ends short of the 2 s interval and
        // the next 0.2 s passes it.
        host.StepSeconds(1.9);
        Assert.Equal(1, EnemyKit.Gunfire(host));
        host.StepSeconds(0.2);
        Assert.Equal(2, EnemyKit.Gunfire(host));

        player.Position = Aside;
        host.Step(2);
        Assert.False(turret.IsFiring);
        host.StepSeconds(3);
        Assert.Equal(2, EnemyKit.Gunfire(host));
        player.Position = InLane;
        host.Step(2);
        // No remaining interval carries over from before the exit: the third shot comes on entry.
        Assert.Equal(3, EnemyKit.Gunfire(host));
    }

    [Fact]
    public void The_shells_fly_down_the_lane_and_hit_the_player_standing_in_it()
    {
        using HeadlessHost host = Range(25, out _, out SceneObject player, out _);
        Health health = EnemyKit.PlayerHealth(player);
        player.Position = InLane;
        host.StepSeconds(1);
        // One second is less than the firing interval, so a single shell has landed and taken 20
        // of the 100 points.
        Assert.Equal(80f, health.CurrentHealth);
    }

    [Fact]
    public void The_first_exit_of_several_player_colliders_stops_the_fire()
    {
        using HeadlessHost host = Range(25, out BaseTurret turret, out SceneObject player, out SceneObject second);
        player.Position = InLane;
        host.Step(2);
        // Beside the first box with a gap of half a unit, so the two bodies do not touch. Its
        // entry adds no shot.
        second.Position = InLane + new Vector3(2.5f, 0f, 0f);
        host.Step(2);
        Assert.Equal(1, EnemyKit.Gunfire(host));
        // The first box stays in the lane, yet the fire stops, and 3 s without a shot outlast the
        // interval of 2 s.
        second.Position = Aside;
        host.Step(2);
        Assert.False(turret.IsFiring);
        host.StepSeconds(3);
        Assert.Equal(1, EnemyKit.Gunfire(host));
    }

    /// <summary>
    /// The turret starts with 100 points: four hits of 25 bring it to 0, while hits of 40 leave 20
    /// after the second and -20 after the third.
    /// </summary>
    [Theory]
    [InlineData(25, 4)]
    [InlineData(40, 3)]
    public void The_player_s_shells_destroy_it_by_the_rating_without_a_kill_or_coins(int rating, int hits)
    {
        using HeadlessHost host = Range(rating, out BaseTurret turret, out _, out _);
        SceneObject gun = turret.Owner;
        for (int hit = 1; hit <= hits; hit++)
        {
            // Checked before each hit, so the turret must survive until exactly the last one.
            Assert.True(gun.ActiveInHierarchy);
            // A real shell from twenty units down the lane, fired back at the pillbox.
            SceneObject shell = host.Scene.Clone(ShellTemplates.PlayerShell, new Vector3(0f, 1.2f, 20f), Quaternion.Identity);
            shell.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, -100f);
            // At 100 units a second the shell needs about 0.2 s for the 20 units.
            host.StepSeconds(0.3);
            Assert.True(shell.IsRemoved);
        }
        Assert.True(turret.CurrentHealth <= 0f);
        Assert.False(gun.ActiveInHierarchy);
        // Only the gun's object is switched off; the plinth is still found in the scene.
        Assert.True(host.Scene.Find("Plinth") is not null);
        Assert.Contains(host.Scene.FindComponents<ExplosionBurst>(), b => b.Owner.Name == Explosions.TankDestruction.Name);
        // The scene holds a kill counter and a wallet so that a kill or a coin would have
        // somewhere to show.
        Assert.Equal(0, UIManager.instance!.killCount);
        Assert.Equal(0, CoinPrefsManager.coins);
    }

    [Fact]
    public void Destroyed_it_no_longer_fires_and_with_no_rating_stored_it_cannot_be_hurt()
    {
        using (HeadlessHost host = Range(100, out BaseTurret turret, out SceneObject player, out _))
        {
            // A rating of 100 uses up the full health in one hit, before the player enters the
            // lane.
            turret.TakeHitBase();
            player.Position = InLane;
            host.StepSeconds(5);
            Assert.Equal(0, EnemyKit.Gunfire(host));
        }
        using (HeadlessHost host = Range(null, out BaseTurret turret, out _, out _))
        {
            // Without a stored rating a hit takes nothing, so even ten leave the full 100.
            for (int i = 0; i < 10; i++) turret.TakeHitBase();
            Assert.Equal(100f, turret.CurrentHealth);
            Assert.True(turret.Owner.ActiveInHierarchy);
        }
    }
}
