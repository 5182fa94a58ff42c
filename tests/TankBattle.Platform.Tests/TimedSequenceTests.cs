/*
 * Tests sequences written as iterators that yield waits and are advanced by the host's frames.
 * Setup starts a one-object scene with a frame of 0.1 s, so waits translate directly into step
 * counts. Each test starts sequences on a component, steps the host, and reads a journal the
 * iterator writes to see how far it got. Between them they cover game time, a stopped clock,
 * stopping by name, the owner's end, and conditions and exceptions.
 */
namespace TankBattle.Platform.Tests;

public class TimedSequenceTests
{
    /// <summary>
    /// The body runs only as it is advanced, so each journal entry marks one resumption: at start,
    /// after the timed wait, and one frame later.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> journal, double seconds)
    {
        journal.Add("start");
        yield return Wait.Seconds(seconds);
        journal.Add("after wait");
        yield return Wait.NextFrame;
        journal.Add("next frame");
    }

    /// <summary>
    /// The scene builder runs by the time Start returns, which is why owner is read only
    /// afterwards. The caller takes over the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Holder, EveryFrameProbe Owner) Setup()
    {
        EveryFrameProbe? owner = null;
        HeadlessHost host = SceneTestKit.Host([new SceneDefinition("A", s => owner = s.CreateObject("holder").AddComponent(new EveryFrameProbe(_ => { })))], 0.1f);
        host.Start();
        return (host, owner!.Owner, owner);
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call_and_waits_count_game_time()
    {
        var (host, _, owner) = Setup();
        using var _h = host;
        var journal = new List<string>();
        owner.StartSequence("s", Steps(journal, 1.0));
        Assert.Equal(["start"], journal);

        // Nine frames make 0.9 s, just short of the 1.0 s wait; the tenth frame completes it.
        host.Step(9);
        Assert.Equal(["start"], journal);
        host.Step();
        Assert.Equal(["start", "after wait"], journal);
        host.Step();
        Assert.Equal(["start", "after wait", "next frame"], journal);
        // The sequence is dropped in the same step in which its iterator runs to its end.
        Assert.Equal(0, host.Scene.RunningSequenceCount);
    }

    [Fact]
    public void Waits_stand_still_while_the_time_scale_is_zero()
    {
        var (host, _, owner) = Setup();
        using var _h = host;
        var journal = new List<string>();
        owner.StartSequence("s", Steps(journal, 1.0));
        host.Step(5);
        host.Engine.Clock.TimeScale = 0f;
        // A hundred frames would be 10 s of real stepping, yet the wait stays at the 0.5 s it had
        // reached.
        host.Step(100);
        Assert.Equal(["start"], journal);
        host.Engine.Clock.TimeScale = 1f;
        // Four more frames bring the wait to 0.9 s and the fifth to 1.0 s, so the time before the
        // pause still counts.
        host.Step(4);
        Assert.Equal(["start"], journal);
        host.Step();
        Assert.Equal(["start", "after wait"], journal);
    }

    [Fact]
    public void Stopping_by_name_ends_only_the_sequences_of_that_name()
    {
        var (host, _, owner) = Setup();
        using var _h = host;
        var stopped = new List<string>();
        var kept = new List<string>();
        owner.StartSequence("stop me", Steps(stopped, 0.5));
        // Starting a second sequence under a name in use does not replace the first: both run
        // their first step, and one stop ends both.
        owner.StartSequence("stop me", Steps(stopped, 0.5));
        owner.StartSequence("keep me", Steps(kept, 0.5));
        owner.StopSequence("stop me");
        // Ten frames are 1.0 s, enough for the 0.5 s wait and the frame after it.
        host.Step(10);
        Assert.Equal(["start", "start"], stopped);
        Assert.Equal(["start", "after wait", "next frame"], kept);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Ending { Deactivate, Remove, SwitchOff }

    [Theory]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.Remove, false)]
    [InlineData(Ending.SwitchOff, true)]
    public void A_sequence_ends_with_its_object_but_not_when_its_component_is_switched_off(Ending ending, bool goesOn)
    {
        var (host, holder, owner) = Setup();
        using var _h = host;
        var journal = new List<string>();
        owner.StartSequence("s", Steps(journal, 0.3));
        switch (ending)
        {
            case Ending.Deactivate: holder.SetActive(false); break;
            case Ending.Remove: host.Scene.RemoveNow(holder); break;
            case Ending.SwitchOff: owner.Enabled = false; break;
        }
        if (ending == Ending.Deactivate) holder.SetActive(true); // coming back does not revive it
        // The 0.3 s wait and the following frame need about four steps, so after ten a living
        // sequence must have finished.
        host.Step(10);
        Assert.Equal(goesOn, journal.Contains("next frame"));
    }

    [Fact]
    public void Until_waits_for_its_condition_and_a_failing_step_ends_only_its_sequence()
    {
        var (host, _, owner) = Setup();
        using var _h = host;
        bool open = false;
        var journal = new List<string>();
        IEnumerator<Wait> Gate()
        {
            // The lambda reads the captured variable at each check, so the test can open the gate
            // from outside.
            yield return Wait.Until(() => open);
            journal.Add("through");
        }
        IEnumerator<Wait> Failing()
        {
            // The first step runs inside StartSequence, so this wait moves the exception into a
            // later host step.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("step failed");
        }
        owner.StartSequence("gate", Gate());
        host.Step(5);
        Assert.Empty(journal);
        open = true;
        host.Step();
        Assert.Equal(["through"], journal);

        owner.StartSequence("failing", Failing());
        // The exception is not swallowed; it comes out of the step that advanced the sequence.
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }
}
