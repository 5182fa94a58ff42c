/*
 * Checks the state that combat objects share beyond their own scene object: the static slot of
 * each sound manager type, and the damage rating, which travels from DMG through the preferences
 * into each target. Both depend on order. The first live manager holds the slot, and a target
 * takes the rating that is stored when its own first frame runs.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;

namespace TankBattle.Game.Tests.Combat;

public class CombatServicesTests
{
    [Fact]
    public void A_second_sound_manager_removes_its_whole_object_while_the_first_lives_and_the_twin_keeps_a_slot_of_its_own()
    {
        SoundManager? first = null, second = null;
        SoundManager1? twin = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            first = SoundManagers.Add(scene);
            second = SoundManagers.Add(scene);
            twin = scene.CreateObject("Twin").AddComponent(new SoundManager1());
        });
        Assert.Same(first, SoundManager.instance);
        // SoundManager1 has its own static slot, so it does not count as a duplicate of the
        // SoundManager created before it.
        Assert.Same(twin, SoundManager1.instance);
        Assert.True(second!.Owner.IsRemoved);
        Assert.All(second.Owner.Children, child => Assert.True(child.IsRemoved));
        Assert.False(first!.Owner.IsRemoved);
    }

    [Fact]
    public void After_a_scene_change_the_new_scene_s_sound_manager_takes_the_slot()
    {
        SoundManager? inSecond = null;
        using HeadlessHost host = GameTestKit.Host(GameTestKit.Frame, null,
            new SceneDefinition("One", scene => SoundManagers.Add(scene)),
            new SceneDefinition("Two", scene => inSecond = SoundManagers.Add(scene)));
        host.Start("One");
        SoundManager? inFirst = SoundManager.instance;
        Assert.NotNull(inFirst);
        host.Engine.Scenes.Load("Two");
        host.Step();
        Assert.Same(inSecond, SoundManager.instance);
        // Had the first scene's manager still held the slot, this one would have been removed as a
        // duplicate.
        Assert.False(inSecond!.Owner.IsRemoved);
    }

    [Fact]
    public void Each_target_copies_the_stored_rating_on_its_own_first_frame_so_one_that_started_earlier_keeps_the_old_one()
    {
        EnemyHealth? before = null, after = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // First frames run in order of creation: Before reads 10, Rating then stores 25, and
            // After reads 25.
            scene.Engine.Preferences.SetInt(DMG.Dmg, 10);
            before = scene.CreateObject("Before").AddComponent(new EnemyHealth());
            scene.CreateObject("Rating").AddComponent(new DMG { dmg = 25 });
            after = scene.CreateObject("After").AddComponent(new EnemyHealth());
        });
        Assert.Equal(10, before!.cDmg);
        Assert.Equal(25, after!.cDmg);
        Assert.Equal(25, DMG.cDmg);
        Assert.Equal(25, host.Engine.Preferences.GetInt(DMG.Dmg));
        // The rating is set in the preferences without a save being asked for.
        Assert.Equal(0, host.Engine.Preferences.SaveCount);

        host.Engine.Preferences.SetInt(DMG.Dmg, 99);
        host.Step();
        Assert.Equal(25, after.cDmg);
    }

    [Fact]
    public void With_no_rating_stored_the_player_s_hits_take_nothing()
    {
        EnemyHealth? target = null;
        using HeadlessHost host = GameTestKit.Run(scene => target = scene.CreateObject("Target").AddComponent(new EnemyHealth()));
        // The copied rating is 0, so ten hits take 10 x 0 from the 100.
        for (int i = 0; i < 10; i++) target!.TakeHit();
        Assert.Equal(100f, target!.CurrentHealth);
        Assert.False(target.IsDestroyed);
    }
}
