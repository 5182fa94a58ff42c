/*
 * Checks which shells hurt scenery, how the bar follows its health and what is left when the
 * health is used up. The tests that fire shells make ShellRange's plate destructible through Guard
 * and let the shells fly, while the last test clones the scenery templates and calls TakeHitObj
 * directly. Wrecks tells whether a destruction burst was left behind.
 */
using TankBattle.Content.Combat;
using TankBattle.Content.Scenery;
using TankBattle.Game.Combat;
using TankBattle.Game.Tests.Combat;

namespace TankBattle.Game.Tests.Hazards;

public class DestructibleTests
{
    /// <summary>
    /// Turns a plain plate into scenery. The bar is its child and object_to_destroy is the plate
    /// itself, so both disappear together on the last hit.
    /// </summary>
    private static ObjectsHealth Guard(SceneObject plate, float startHealth)
    {
        plate.Tag = BaseShell.ObjectTag;
        SceneObject bar = plate.Scene.CreateObject("Bar", plate);
        return plate.AddComponent(new ObjectsHealth
        {
            startHealth = startHealth,
            healthBar = bar.AddComponent(new Image()),
            object_to_destroy = plate,
            Particles = Explosions.TankDestruction,
        });
    }

    /// <summary>
    /// A shell's impact may leave a burst of its own, so wrecks are told apart by the name of the
    /// burst's owner.
    /// </summary>
    private static int Wrecks(HeadlessHost host) =>
        host.Scene.FindComponents<ExplosionBurst>().Count(b => b.Owner.Name == Explosions.TankDestruction.Name);

    /// <summary>
    /// Health may fall below zero but the bar may not: from 120 the hits leave 70, 20 and -30, and
    /// the bar shows 70/120 = 0.5833, 20/120 = 0.1667 and then 0.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { 50f, 0f }, new[] { 0.5f, 0f })]
    [InlineData(120f, new[] { 70f, 20f, -30f }, new[] { 0.5833f, 0.1667f, 0f })]
    public void Scenery_shells_take_50_a_hit_the_bar_follows_and_the_last_hit_hides_the_object_and_leaves_a_wreck(
        float startHealth, float[] healthAfter, float[] fills)
    {
        ObjectsHealth? scenery = null;
        using HeadlessHost host = ShellRange.Open(plate => scenery = Guard(plate, startHealth));
        for (int hit = 0; hit < healthAfter.Length; hit++)
        {
            // Checked before each shot, so the object must outlast every hit but the last.
            Assert.True(scenery!.Owner.ActiveSelf);
            ShellRange.Fire(host, ShellTemplates.BaseShell);
            // Gives the shell time to cross to the plate before the health is read.
            host.StepSeconds(0.2);
            Assert.Equal(healthAfter[hit], scenery.health);
            Assert.Equal(fills[hit], scenery.healthBar!.FillAmount, 3);
        }
        Assert.False(scenery!.Owner.ActiveSelf);
        Assert.Equal(1, Wrecks(host));
        Assert.Equal(ShellRange.PlateDistance, host.Scene.FindComponents<ExplosionBurst>().Single(b => b.Owner.Name == Explosions.TankDestruction.Name).Owner.Position.Z);
    }

    [Theory]
    [InlineData("PlayerShell")]
    [InlineData("EnemyShell")]
    [InlineData("KvShell")]
    [InlineData("TigerShell")]
    public void Every_other_shell_explodes_on_scenery_without_hurting_it(string kind)
    {
        ObjectsHealth? scenery = null;
        using HeadlessHost host = ShellRange.Open(plate => scenery = Guard(plate, 100f));
        // The shell is kept so that its removal can be checked: the hit uses it up although the
        // health stays at 100.
        SceneObject shell = ShellRange.Fire(host, ShellRange.Kinds[kind]);
        host.StepSeconds(0.2);
        Assert.True(shell.IsRemoved);
        Assert.Equal(1, ShellRange.Explosions(host));
        Assert.Equal(100f, scenery!.health);
        Assert.DoesNotContain(BaseShell.ObjectHitLogLine, host.Log.Lines);
    }

    [Theory]
    [InlineData("Crate", 1)]
    [InlineData("Fence", 1)]
    [InlineData("Hut", 3)]
    public void Each_kind_of_scenery_shows_its_bar_only_once_damaged_and_goes_after_its_hits(string kind, int hits)
    {
        Template template = kind switch { "Crate" => Destructibles.Crate, "Fence" => Destructibles.Fence, _ => Destructibles.Hut };
        using HeadlessHost host = GameTestKit.Run(s => s.Clone(template, Vector3.Zero, Quaternion.Identity));
        ObjectsHealth scenery = host.Scene.FindComponent<ObjectsHealth>()!;
        Assert.Equal(BaseShell.ObjectTag, scenery.Owner.Tag);
        host.Step();
        // Find passes over inactive objects unless told otherwise, so null here means that the bar
        // is not showing, not that it is missing.
        Assert.Null(host.Scene.Find("Fill"));
        for (int hit = 1; hit <= hits; hit++)
        {
            Assert.True(scenery.Owner.ActiveInHierarchy);
            scenery.TakeHitObj(BaseShell.Damage);
            host.Step();
            // The last hit hides the whole object and its bar with it, so the bar is expected only
            // after the earlier hits.
            if (hit < hits) Assert.NotNull(host.Scene.Find("Fill"));
        }
        Assert.False(scenery.Owner.ActiveInHierarchy);
        Assert.Equal(1, Wrecks(host));
    }
}
