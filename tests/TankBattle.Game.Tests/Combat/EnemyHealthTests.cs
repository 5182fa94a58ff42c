/*
 * Hits enemy tanks and checks what a kill sets off: the wreck, the kill counter, the coins and the
 * pop-up. Most tests call TakeHit directly on a level from CombatKit, whose rating decides how
 * many hits a tank of 100 survives; one sends real shells. The effects of a kill are there as soon
 * as TakeHit returns, except for hiding the wreck, which needs about 3 s of stepped time. A kill
 * must count and pay once, whatever hits the wreck later.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Platform.Animation;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Combat;

public class EnemyHealthTests
{
    /// <summary>
    /// Fails unless the level holds exactly one EnemyHealth. Inactive objects are searched too, so
    /// a hidden wreck is still found.
    /// </summary>
    private static EnemyHealth Target(HeadlessHost host) => Assert.Single(CombatKit.Enemies(host));

    private static float Fill(EnemyHealth enemy) => enemy.healthBar!.FillAmount;

    /// <summary>
    /// Health may end below zero while the bar stops at 0: at a rating of 30, four hits give 100 -
    /// 120 = -20 and a fill of 0.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 0.75f, 0.5f, 0.25f, 0f }, 0f)]
    [InlineData(30, new[] { 0.7f, 0.4f, 0.1f, 0f }, -20f)]
    public void The_fourth_hit_destroys_a_tank_of_100_and_the_bar_shows_what_is_left(int rating, float[] fills, float finalHealth)
    {
        using HeadlessHost host = CombatKit.Start(new CombatLevel { Rating = rating, KillTarget = 5 });
        EnemyHealth enemy = Target(host);
        var seen = new List<float>();
        for (int hit = 1; hit <= 4; hit++)
        {
            Assert.False(enemy.IsDestroyed);
            enemy.TakeHit();
            // Rounding removes float error, so the fills can be compared exactly.
            seen.Add(MathF.Round(Fill(enemy), 4));
        }
        Assert.Equal(fills, seen);
        Assert.Equal(finalHealth, enemy.CurrentHealth);
        Assert.True(enemy.IsDestroyed);
    }

    [Fact]
    public void A_kill_freezes_the_wreck_switches_its_colliders_off_counts_pays_3000_shows_the_pop_up_and_hides_the_wreck_3_seconds_later()
    {
        using HeadlessHost host = CombatKit.Start(new CombatLevel { Rating = 100, KillTarget = 5 });
        EnemyHealth enemy = Target(host);
        Collider[] colliders = [enemy.collider1!, enemy.collider2!, enemy.collider3!, enemy.collider4!];
        // Makes sure the four fields name four different colliders; with a repeat, the check after
        // the hit would cover fewer of them.
        Assert.Equal(4, colliders.Distinct().Count());
        // Starting the level may already have saved, so the kill is measured as one save more than
        // this.
        int savesBefore = host.Engine.Preferences.SaveCount;

        // A rating of 100 kills with one hit. No frame is stepped before the checks below, so they
        // cover what TakeHit does by itself.
        enemy.TakeHit();

        Assert.True(enemy.tankRB!.IsKinematic);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.False(enemy.turret!.ActiveSelf);
        Assert.Equal(1, UIManager.instance!.killCount);
        Assert.Equal("1", host.Scene.Find("KillCounter")!.GetComponent<Text>()!.Value);
        Assert.Equal(3000, CoinPrefsManager.coins);
        Assert.Equal(3000, host.Engine.Preferences.GetInt(CoinPrefsManager.Coins));
        Assert.Equal(savesBefore + 1, host.Engine.Preferences.SaveCount);
        Assert.NotNull(host.Scene.Find("Coin"));
        Assert.Equal(CoinDisplayReward.DisplayState, CoinDisplayReward.instance!.Anim!.CurrentStateName);
        Assert.Single(host.Scene.FindComponents<ExplosionBurst>(), b => b.Owner.Name == Explosions.TankDestruction.Name);

        // The two steps bracket the delay: still visible at 2.96 s, hidden at 3.02 s.
        host.StepSeconds(2.96);
        Assert.True(enemy.Owner.ActiveInHierarchy);
        host.StepSeconds(0.06);
        Assert.False(enemy.Owner.ActiveInHierarchy);
        Assert.False(enemy.Owner.IsRemoved);
    }

    [Fact]
    public void The_reduced_variant_pays_1000_without_touching_body_colliders_or_pop_up()
    {
        EHealthNoSp? reduced = null;
        BoxCollider? armour = null;
        RigidBody? body = null;
        using HeadlessHost host = CombatKit.Start(new CombatLevel { Rating = 50, KillTarget = 5, EnemyDistances = [] });
        SceneObject tank = host.Scene.CreateObject("Reduced", new Vector3(10f, 1f, 0f));
        body = tank.AddComponent(new RigidBody());
        armour = tank.AddComponent(new BoxCollider());
        SceneObject turret = host.Scene.CreateObject("ReducedTurret", tank);
        reduced = tank.AddComponent(new EHealthNoSp { turret = turret, enemyTank = tank });
        // The tank joined a level already running, so it needs a step for its first frame before
        // it is hit. Two hits at a rating of 50 then use up its health.
        host.Step();

        reduced.TakeHit();
        reduced.TakeHit();

        Assert.Equal(1000, CoinPrefsManager.coins);
        Assert.Equal(1000, host.Engine.Preferences.GetInt(CoinPrefsManager.Coins));
        Assert.Equal(1, UIManager.instance!.killCount);
        Assert.False(body.IsKinematic);
        Assert.True(armour.Enabled);
        Assert.False(turret.ActiveSelf);
        Assert.Null(host.Scene.Find("Coin"));
        host.StepSeconds(3.02);
        Assert.False(tank.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tank_is_counted_and_paid_once_however_often_its_wreck_is_hit(bool reducedVariant)
    {
        using HeadlessHost host = CombatKit.Start(new CombatLevel { Rating = 100, KillTarget = 5 });
        EnemyTankHealth enemy = reducedVariant
            ? host.Scene.CreateObject("Reduced").AddComponent(new EHealthNoSp())
            : Target(host);
        host.Step();
        // Null for the reduced variant, which is not an EnemyHealth; the collider check at the end
        // is then skipped.
        Collider? firstCollider = (enemy as EnemyHealth)?.collider1;

        for (int hit = 0; hit < 3; hit++) enemy.TakeHit();
        host.Step();

        Assert.Equal(1, UIManager.instance!.killCount);
        // The expected sum comes from the tank itself, because the two variants pay different
        // rewards.
        Assert.Equal(enemy.KillReward, CoinPrefsManager.coins);
        if (firstCollider is not null) Assert.False(firstCollider.Enabled);
    }

    [Fact]
    public void Two_shells_arriving_in_the_same_step_kill_once()
    {
        using HeadlessHost host = CombatKit.Start(new CombatLevel { Rating = 100, KillTarget = 5 });
        EnemyHealth enemy = Target(host);
        foreach (float x in (float[])[-0.4f, 0.4f])
        {
            // Both shells start level with each other at z = 8, four units short of the target's
            // centre, and fly at 100 units a second, or 2 units a frame, so they arrive together.
            SceneObject shell = host.Scene.Clone(ShellTemplates.PlayerShell, new Vector3(x, EnemyTargets.HullHeight, 8f), Quaternion.Identity);
            shell.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 100f);
        }
        host.StepSeconds(0.2);
        // Two log lines show that both shells ended their flight, so the single kill below is not
        // due to one still being in the air.
        Assert.Equal(2, host.Log.Lines.Count(l => l == Game.Combat.ShellScript.DestroyedLogLine));
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(1, UIManager.instance!.killCount);
        Assert.Equal(3000, CoinPrefsManager.coins);
        Assert.False(enemy.collider1!.Enabled);
    }

    [Fact]
    public void With_no_counter_and_no_pop_up_in_the_scene_a_kill_is_still_paid()
    {
        EnemyHealth? enemy = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // No DMG object exists here, so the rating is stored directly, before the target's
            // first frame reads it.
            scene.Engine.Preferences.SetInt(Game.Combat.DMG.Dmg, 100);
            enemy = scene.CreateObject("Lonely").AddComponent(new EnemyHealth());
        });
        enemy!.TakeHit();
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(3000, host.Engine.Preferences.GetInt(CoinPrefsManager.Coins));
    }
}
