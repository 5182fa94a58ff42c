/*
 * Runs a three-drum gun in a hosted level without enemies, in frames of 0.02 s, and checks its
 * timing from outside. The Space key is the input; the results are read from the count of gunfire
 * sounds, the fire button, the countdown text, the indicator's state entries and the gun's drum
 * flags. Sound and entry counts run on for the life of a host, so later checks in a test build on
 * earlier bursts.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Player;
using TankBattle.Platform.Animation;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests.Combat;

public class AutoloaderTests
{
    private static readonly CombatLevel NoEnemies = new() { EnemyDistances = [], Gun = PlayerGunData.ThreeDrums };

    private static AnimationController Indicator(HeadlessHost host) => host.Scene.Find("ReloadIndicator")!.GetComponent<AnimationController>()!;

    /// <summary>Presses the fire key in one frame (the burst starts in it) and lets go in the next.</summary>
    private static void Press(HeadlessHost host) => host.Tap(Key.Space);

    /// <summary>Frames of 0.02 s from the press until the button is usable again, and the gunfire heard on the way.</summary>
    private static (int Frames, List<int> ShotFrames) FramesUntilReady(HeadlessHost host)
    {
        // The sound count covers the host's whole life, so this baseline keeps the shots of
        // earlier bursts out of the list.
        int before = CombatKit.Gunfire(host);
        var shotFrames = new List<int>();
        host.Hold(Key.Space);
        // 1000 frames are 20 s, well past the 6.36 s of a full reload, so a stuck gun ends in the
        // exception below.
        for (int frame = 0; frame < 1000; frame++)
        {
            host.Step();
            if (frame == 0) host.Release(Key.Space);
            // Adds the frame number once per shot not yet listed: with 4 shots before and 1
            // listed, i starts at 5 and runs up to the current count.
            for (int i = before + shotFrames.Count; i < CombatKit.Gunfire(host); i++) shotFrames.Add(frame);
            if (frame > 0 && CombatKit.FireButton(host).Interactable) return (frame, shotFrames);
        }
        throw new InvalidOperationException("The gun never became ready.");
    }

    [Fact]
    public void Three_presses_fire_three_bursts_of_four_the_third_followed_by_the_six_second_reload_then_drum_one_again()
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        var gun = host.Scene.FindComponent<LeopardBarrelGun>()!;
        int[] burst = [0, 6, 12, 18];

        (int frames, List<int> shots) = FramesUntilReady(host);
        Assert.Equal(burst, shots);
        Assert.Equal(43, frames); // 0.86 s
        Assert.Equal(1, Indicator(host).EntryCounts[LeopardBarrelGun.SettlingState]);
        Assert.True(gun.drum2);

        (frames, shots) = FramesUntilReady(host);
        Assert.Equal(burst, shots);
        Assert.Equal(43, frames);
        Assert.True(gun.drum3);
        Assert.Equal(2, Indicator(host).EntryCounts[LeopardBarrelGun.SettlingState]);

        var texts = new List<string>();
        host.Hold(Key.Space);
        host.Step();
        host.Release(Key.Space);
        // The step above was frame 0, so 318 more end on frame 318, and 318 x 0.02 s = 6.36 s. The
        // button is read before each step, so it must stay locked up to frame 317.
        for (int frame = 1; frame <= 318; frame++)
        {
            string text = CombatKit.Countdown(host).Value;
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
            if (frame == 20) Assert.Equal(LeopardBarrelGun.ReloadingState, Indicator(host).CurrentStateName);
            Assert.False(CombatKit.FireButton(host).Interactable);
            host.Step();
        }
        Assert.True(CombatKit.FireButton(host).Interactable); // 6.36 s after the third press
        Assert.Equal(["", "6", "5", "4", "3", "2", "1", " "], texts.Append(CombatKit.Countdown(host).Value).Distinct());
        Assert.Equal(12, CombatKit.Gunfire(host));
        Assert.True(gun.drum1);
        Assert.False(gun.drum3);

        (frames, shots) = FramesUntilReady(host);
        Assert.Equal(burst, shots);
        Assert.Equal(43, frames);
        // Four bursts but three settlings: the third burst led into the reload state instead.
        Assert.Equal(3, Indicator(host).EntryCounts[LeopardBarrelGun.SettlingState]);
        Assert.True(gun.drum2);
    }

    [Fact]
    public void During_a_burst_the_key_cannot_start_another_burst()
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        Press(host);
        for (int i = 0; i < 5; i++) Press(host);
        host.Step(40);
        Assert.Equal(4, CombatKit.Gunfire(host));
        Assert.True(host.Scene.FindComponent<LeopardBarrelGun>()!.drum2);
    }

    [Fact]
    public void ResetGun_during_a_burst_lets_the_same_drum_fire_again_and_the_gun_still_moves_on_by_one_drum()
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        var gun = host.Scene.FindComponent<LeopardBarrelGun>()!;
        Press(host);
        // Press takes frames 0 and 1, so this ends on frame 4, after the first shot and before the
        // second at frame 6.
        host.Step(3);
        gun.ResetGun();
        Assert.True(CombatKit.FireButton(host).Interactable);
        Press(host);
        host.Step(60);
        // ResetGun frees the button without ending the running burst: its 1 + 3 shots and the new
        // 4 make 8.
        Assert.Equal(8, CombatKit.Gunfire(host));
        Assert.True(gun.drum2);
        Assert.False(gun.drum1);
        Assert.False(gun.drum3);
    }

    [Fact]
    public void Pausing_stretches_the_burst_and_the_settling_by_the_time_paused()
    {
        using HeadlessHost host = CombatKit.Start(NoEnemies);
        Press(host);
        host.Engine.Clock.TimeScale = 0f;
        host.Step(500);
        Assert.Equal(1, CombatKit.Gunfire(host));
        host.Engine.Clock.TimeScale = 1f;
        // Press used frames 0 and 1 and the pause added nothing, so 41 steps reach frame 42, one
        // short of the ready frame 43.
        host.Step(41);
        Assert.Equal(4, CombatKit.Gunfire(host));
        Assert.False(CombatKit.FireButton(host).Interactable);
        host.Step();
        Assert.True(CombatKit.FireButton(host).Interactable);
    }
}
