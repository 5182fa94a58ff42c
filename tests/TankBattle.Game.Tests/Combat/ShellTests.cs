/*
 * Fires each kind of shell at a thin plate and checks the damage, log lines, sound and explosion
 * that follow. ShellRange builds the plate ten units ahead and launches shells at 100 units per
 * second, so a hit comes after about 0.1 s and stepping 0.2 s is enough to see it. Tests that need
 * another target, or a scene without sound or explosion, build their own and use only the firing
 * part.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Combat;

public class ShellTests
{
    /// <summary>
    /// The player's shell takes its damage from the stored rating, 25 in this range; the others
    /// bring fixed amounts. The base shell hurts nobody yet still explodes.
    /// </summary>
    [Theory]
    [InlineData("PlayerShell", 0f, 25f, new[] { "shell destroyed" })]
    [InlineData("EnemyShell", 20f, 0f, new string[0])]
    [InlineData("KvShell", 50f, 0f, new string[0])]
    [InlineData("TigerShell", 200f, 0f, new string[0])]
    [InlineData("BaseShell", 0f, 0f, new string[0])]
    public void Each_kind_hurts_only_its_own_target_by_its_own_amount(string kind, float playerLoss, float enemyLoss, string[] log)
    {
        Health? player = null;
        Game.Enemies.EnemyHealth? enemy = null;
        using HeadlessHost host = ShellRange.Open(plate =>
        {
            // Both kinds of health sit on one plate, so a shell that hurt the wrong side would
            // show in the same hit.
            player = ShellRange.Player(plate);
            enemy = ShellRange.Enemy(plate);
        });
        SceneObject shell = ShellRange.Fire(host, ShellRange.Kinds[kind]);

        host.StepSeconds(0.2);

        Assert.True(shell.IsRemoved);
        Assert.Equal(1000f - playerLoss, player!.CurrentHealth);
        Assert.Equal(1000f - enemyLoss, enemy!.CurrentHealth);
        Assert.Equal(log, host.Log.Lines);
        // An explosion lasts five seconds, so it is still there to be counted.
        Assert.Equal(1, ShellRange.Explosions(host));
        Assert.Equal(1, host.Engine.Audio.TimesPlayed(AudioSynthNames.Explosion));
    }

    /// <summary>
    /// A tag matters only to some kinds: the base shell reports Obj but not Player, the enemy shell
    /// reports Player, and the player's shell writes the same line as when it hits a tank.
    /// </summary>
    [Theory]
    [InlineData("EnemyShell", "Player", "enemy shell hit player")]
    [InlineData("TigerShell", "Obj", null)]
    [InlineData("KvShell", "Untagged", null)]
    [InlineData("BaseShell", "Obj", "Shell hit Obj")]
    [InlineData("BaseShell", "Player", null)]
    [InlineData("PlayerShell", "Player", "shell destroyed")]
    public void With_no_health_on_the_struck_object_only_the_kind_s_log_line_for_the_collider_s_tag_is_written(string kind, string tag, string? line)
    {
        using HeadlessHost host = ShellRange.Open(plate => plate.Tag = tag);
        ShellRange.Fire(host, ShellRange.Kinds[kind]);
        host.StepSeconds(0.2);
        Assert.Equal(line is null ? [] : [line], host.Log.Lines);
    }

    /// <summary>
    /// In the first row the health is on the body while the shell touches its child, and 20 is
    /// still lost. The other two have no health: the line is written when the collider is tagged
    /// Player, not when only the body is.
    /// </summary>
    [Theory]
    [InlineData("Untagged", "Untagged", true, 20f, false)]
    [InlineData("Untagged", "Player", false, 0f, true)]
    [InlineData("Player", "Untagged", false, 0f, false)]
    public void Health_is_looked_up_on_the_body_s_object_and_the_tag_on_the_touched_collider_s_own_object(
        string bodyTag, string colliderTag, bool healthOnBody, float expectedLoss, bool logged)
    {
        Health? player = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SoundManagers.Add(scene);
            SceneObject body = scene.CreateObject("Body", new Vector3(0f, 0f, ShellRange.PlateDistance));
            body.Tag = bodyTag;
            // The body makes the child's collider part of it, and being kinematic without gravity
            // it stays in the line of fire.
            body.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            if (healthOnBody) player = ShellRange.Player(body, 100f);
            SceneObject armour = scene.CreateObject("Armour", body);
            armour.Tag = colliderTag;
            armour.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.1f) });
        });
        ShellRange.Fire(host, ShellTemplates.EnemyShell);
        host.StepSeconds(0.2);
        // Without health on the body there is nothing to measure, and only the log is checked.
        if (player is not null) Assert.Equal(100f - expectedLoss, player.CurrentHealth);
        Assert.Equal(logged, host.Log.Lines.Contains(PlayerHittingShell.MissedHealthLogLine));
    }

    [Fact]
    public void The_explosion_stands_where_the_shell_struck_unturned_and_removes_itself_five_seconds_later()
    {
        using HeadlessHost host = ShellRange.Open();
        // Scaled back to a speed of 100, with a slope of 0.1: the shell meets the plate about 1
        // unit to the side, inside its half width of 2.
        SceneObject shell = ShellRange.Fire(host, ShellTemplates.PlayerShell, Vector3.Normalize(new Vector3(10f, 0f, 100f)) * 100f);
        Assert.True(host.StepUntil(() => shell.IsRemoved, maxFrames: 20));

        // Where the shell met the plate, on its slanting line of flight.
        SceneObject explosion = host.Scene.FindComponent<ExplosionBurst>()!.Owner;
        Assert.InRange(explosion.Position.Z, ShellRange.PlateDistance - 0.5f, ShellRange.PlateDistance);
        Assert.InRange(explosion.Position.X / explosion.Position.Z, 0.095f, 0.105f);
        Assert.Equal(Quaternion.Identity, explosion.Rotation);
        // With no parent, the explosion is not tied to the shell, which is removed at the hit.
        Assert.Null(explosion.Parent);

        // The two steps bracket the lifetime: still there after 4.9 s, gone after 5.1.
        host.StepSeconds(4.9);
        Assert.False(explosion.IsRemoved);
        host.StepSeconds(0.2);
        Assert.True(explosion.IsRemoved);
    }

    [Fact]
    public void A_shell_that_touches_nothing_disappears_five_seconds_after_it_was_fired_silently()
    {
        using HeadlessHost host = ShellRange.Open();
        // Fired away from the plate, so only its age can remove it.
        SceneObject shell = ShellRange.Fire(host, ShellTemplates.PlayerShell, new Vector3(0f, 0f, -100f));
        host.StepSeconds(4.96);
        Assert.False(shell.IsRemoved);
        host.StepSeconds(0.06);
        Assert.True(shell.IsRemoved);
        Assert.Empty(host.Log.Lines);
        Assert.Equal(0, ShellRange.Explosions(host));
        Assert.False(host.Engine.Audio.HasPlayed(AudioSynthNames.Explosion));
    }

    [Fact]
    public void Without_a_sound_manager_or_an_explosion_template_the_hit_still_lands_and_the_shell_goes()
    {
        Health? player = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject plate = scene.CreateObject("Plate", new Vector3(0f, 0f, ShellRange.PlateDistance));
            plate.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.1f) });
            player = ShellRange.Player(plate, 100f);
        });
        var bare = new Template("BareShell", root =>
        {
            // In a hundredth of a second the shell moves 1 unit, ten times the plate's thickness.
            // Without continuous collision it could jump over the plate between two steps.
            root.AddComponent(new RigidBody { ContinuousCollision = true });
            root.AddComponent(new SphereCollider { Radius = 0.1f });
            // Added with no explosion template set, and the scene has no sound manager, so the hit
            // has to manage without either.
            root.AddComponent<TigerDmg>();
        });
        SceneObject shell = ShellRange.Fire(host, bare);
        host.StepSeconds(0.2);
        Assert.True(shell.IsRemoved);
        // The full 200 is taken from 100, so the missing effects do not cut the hit short.
        Assert.Equal(-100f, player!.CurrentHealth);
    }
}
