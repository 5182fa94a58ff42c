/*
 * Drives a scene holding only an IntroScript, at build index 0 of three, and reads the build index
 * to see when the next scene opens. It covers the timer running out, the timer under a stopped
 * clock and three kinds of input that cut it short.
 */
using TankBattle.Game.Flow;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests.Flow;

public class IntroTests
{
    private static HeadlessHost Intro() => NavigationKit.Host(3, 0, scene => scene.CreateObject("Intro").AddComponent<IntroScript>());

    [Fact]
    public void Untouched_the_intro_opens_build_index_1_after_5_3_seconds_of_game_time()
    {
        using HeadlessHost host = Intro();
        // At 0.02 s a frame, 5.26 s stops just short of 5.3 and the next 0.06 s passes it; the
        // extra step lets the requested scene open.
        host.StepSeconds(5.26);
        Assert.Equal(0, host.Scene.BuildIndex);
        host.StepSeconds(0.06);
        host.Step();
        Assert.Equal(1, host.Scene.BuildIndex);
    }

    [Fact]
    public void The_intro_timer_counts_game_time_so_it_stands_still_at_time_scale_0()
    {
        using HeadlessHost host = Intro();
        host.Engine.Clock.TimeScale = 0f;
        host.StepSeconds(8);
        Assert.Equal(0, host.Scene.BuildIndex);
    }

    public enum Skip { Touch, Pointer, Key }

    [Theory]
    [InlineData(Skip.Touch)]
    [InlineData(Skip.Pointer)]
    [InlineData(Skip.Key)]
    public void A_touch_after_2_seconds_skips_the_rest_at_once(Skip how)
    {
        using HeadlessHost host = Intro();
        host.StepSeconds(2);
        switch (how)
        {
            case Skip.Touch: host.Input.SetTouches([new Touch(0, new Vector2(50, 50), Vector2.Zero, TouchPhase.Began)]); break;
            case Skip.Pointer: host.PointerDown(new Vector2(640, 360)); break;
            case Skip.Key: host.Hold(Key.Space); break;
        }
        // The first step only notices the input, so index 0 is still expected; the scene changes
        // on the second.
        host.Step();
        Assert.Equal(0, host.Scene.BuildIndex);
        host.Step();
        Assert.Equal(1, host.Scene.BuildIndex);
    }
}
