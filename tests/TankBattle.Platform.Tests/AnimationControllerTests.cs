/*
 * Drives one AnimationController through closed, opening and open states in a headless host with
 * 0.1 s frames. SetBool is checked with no step after it, so its transitions must act at once,
 * while the timed state needs stepped frames to run out.
 */
using TankBattle.Platform.Animation;

namespace TankBattle.Platform.Tests;

public class AnimationControllerTests
{
    [Fact]
    public void States_run_in_game_time_follow_boolean_parameters_and_move_on_when_done()
    {
        var poses = new List<float>();
        AnimationController? controller = null;
        using var host = SceneTestKit.Host([new SceneDefinition("A", s =>
        {
            controller = s.CreateObject("menu").AddComponent(new AnimationController { DefaultState = "Closed" })
                .AddState(new AnimationState("Closed") { Loop = true })
                .AddState(new AnimationState("Opening") { Duration = 0.5f, Apply = (_, t) => poses.Add(t), Next = "Open" })
                .AddState(new AnimationState("Open") { Loop = true })
                .AddTransition(new AnimationTransition("Closed", "Opening", "open", true))
                .AddTransition(new AnimationTransition(null, "Closed", "open", false));
        })], 0.1f);
        host.Start();
        Assert.Equal("Closed", controller!.CurrentStateName);

        controller.SetBool("open", true);
        Assert.Equal("Opening", controller.CurrentStateName);
        // Ten frames at time scale zero add nothing to the 0.5 s state, so the five frames of 0.1
        // s after them are what finish it and lead to Next.
        host.Engine.Clock.TimeScale = 0f;
        host.Step(10);
        Assert.Equal("Opening", controller.CurrentStateName);
        host.Engine.Clock.TimeScale = 1f;
        host.Step(5);
        Assert.Equal("Open", controller.CurrentStateName);
        // Apply gets progress as a share of Duration, 0 to 1, not seconds.
        Assert.Equal(0f, poses[0]);
        Assert.Equal(1f, poses[^1], 4);

        // No transition names "Open" as its source; the one with a null source matches here.
        controller.SetBool("open", false);
        Assert.Equal("Closed", controller.CurrentStateName);
        controller.Play("Missing");
        Assert.Equal("Closed", controller.CurrentStateName);
        Assert.Single(host.Log.Entries, e => e.Line.Contains("Missing", StringComparison.Ordinal));
    }
}
