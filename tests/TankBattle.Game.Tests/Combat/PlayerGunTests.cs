/*
 * Drives the player's gun through a headless game and checks firing, the reload countdown and the
 * button that shows it. A test starts a level with no enemies, fires through Fire or the key, then
 * steps an exact number of frames, fifty to the second, and reads the button, the ready sign and
 * the countdown text. Frame counts matter here: a tap itself uses two frames, so these belong to
 * the reload being measured.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Player;
using TankBattle.Platform.Input;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Combat;

public class PlayerGunTests
{
    private static readonly CombatLevel NoEnemies = new() { EnemyDistances = [] };

    /// <summary>Fires the way a player does. The key fires in the first of the two frames it takes, a finger on the button in the second.</summary>
    private static void Fire(HeadlessHost host, bool withKey = true)
    {
        if (withKey) host.Tap(Key.Space);
        else host.Tap(CombatKit.FireButton(host));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_press_fires_one_shell_along_the_muzzle_and_counts_the_reload_down_on_the_button(bool withKey)
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        SceneObject muzzle = host.Scene.Find("Muzzle")!;
        Assert.True(CombatKit.FireButton(host).Interactable);
        Assert.True(CombatKit.ReadyShown(host));

        Fire(host, withKey);

        // Assert.Single also returns the shell, so one statement proves the count and gives the
        // body whose velocity is checked.
        RigidBody shell = Assert.Single(CombatKit.Shells(host)).GetComponent<RigidBody>()!;
        Assert.Equal(muzzle.Forward.Z * 100f, shell.Velocity.Z, 3);
        Assert.Equal(100f, shell.Velocity.Length(), 3);
        Assert.Equal(1, CombatKit.Gunfire(host));
        Assert.False(CombatKit.FireButton(host).Interactable);
        Assert.False(CombatKit.ReadyShown(host));

        var texts = new List<string>();
        for (int second = 0; second < 6; second++)
        {
            // Read before stepping: the first pass sees 6 straight after the shot and the last
            // sees 1, and the gun is ready after 6 x 50 frames.
            texts.Add(CombatKit.Countdown(host).Value);
            Assert.False(CombatKit.FireButton(host).Interactable);
            host.Step(50);
        }
        Assert.Equal(["6", "5", "4", "3", "2", "1"], texts);
        Assert.True(CombatKit.FireButton(host).Interactable);
        Assert.True(CombatKit.ReadyShown(host));
        // The end of the reload never writes a 0; the last text simply stays behind the ready
        // sign.
        Assert.Equal("1", CombatKit.Countdown(host).Value);
        Assert.Equal(1, CombatKit.Gunfire(host));
    }

    [Fact]
    public void The_gun_is_ready_exactly_when_the_reload_ends_and_a_key_press_meanwhile_does_nothing()
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        Fire(host);
        host.Step(2);
        Fire(host);
        // Counting the firing frame as 1, the first tap ends at frame 2, the wait at 4, the
        // ignored tap at 6 and this step at 300. The six seconds are over at frame 301.
        host.Step(294);
        Assert.False(CombatKit.FireButton(host).Interactable);
        host.Step();
        Assert.True(CombatKit.FireButton(host).Interactable);
        Assert.Equal(1, CombatKit.Gunfire(host));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_reload_of_zero_or_less_leaves_the_gun_ready_in_the_same_frame_and_the_text_untouched(int seconds)
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies with { Gun = new PlayerGunData(ReloadSeconds: seconds) });
        // A marker text, so that any write by the countdown would show.
        CombatKit.Countdown(host).Value = "old";
        Fire(host);
        Assert.Equal(1, CombatKit.Gunfire(host));
        Assert.True(CombatKit.FireButton(host).Interactable);
        Assert.True(CombatKit.ReadyShown(host));
        Assert.Equal("old", CombatKit.Countdown(host).Value);
        // The second shot proves that the gun itself is ready, not just its button.
        Fire(host);
        Assert.Equal(2, CombatKit.Gunfire(host));
    }

    [Fact]
    public void ResetGun_during_a_reload_frees_the_button_and_a_second_shot_counts_the_same_timer_down_twice_as_fast()
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        var gun = host.Scene.FindComponent<playerBarrelGun>()!;
        Fire(host);
        // The tap ran one frame past the shot, so 99 more make 100 frames, or two seconds: 6 has
        // become 4.
        host.Step(99);
        Assert.Equal("4", CombatKit.Countdown(host).Value);

        gun.ResetGun();
        Assert.True(CombatKit.FireButton(host).Interactable);
        Assert.True(CombatKit.ReadyShown(host));
        // ResetGun does not stop the countdown already running, so this shot sets the timer back
        // to 6 and starts another beside it.
        Fire(host);
        Assert.Equal(2, CombatKit.Gunfire(host));
        Assert.Equal("6", CombatKit.Countdown(host).Value);

        // Both countdowns take a second off the one timer, the second shot's one frame after the first's,
        // so the gun is ready three seconds after the second shot.
        host.Step(48);
        Assert.Equal(5, gun.shotTimer);
        host.Step();
        Assert.Equal(4, gun.shotTimer);
        // The timer falls to 3 and 2 in neighbouring frames, then the first countdown takes it to
        // 1; the second's turn comes one frame later.
        host.Step(99);
        Assert.Equal(1, gun.shotTimer);
        Assert.False(CombatKit.FireButton(host).Interactable);
        host.Step();
        Assert.Equal(0, gun.shotTimer);
        Assert.True(CombatKit.FireButton(host).Interactable);
    }

    [Fact]
    public void Pausing_during_a_reload_stops_the_countdown_until_play_resumes()
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        Fire(host);
        host.Step(99);
        host.Engine.Clock.TimeScale = 0f;
        host.Step(1000);
        Assert.Equal("4", CombatKit.Countdown(host).Value);
        Assert.False(CombatKit.FireButton(host).Interactable);
        host.Engine.Clock.TimeScale = 1f;
        // Four seconds, or 200 frames, were left at the pause. The 1000 paused frames count for
        // nothing, so the gun is still loading after 199.
        host.Step(199);
        Assert.False(CombatKit.FireButton(host).Interactable);
        host.Step();
        Assert.True(CombatKit.FireButton(host).Interactable);
    }
}
