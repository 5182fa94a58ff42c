/*
 * Pins down the order in which the engine calls component hooks, how physics steps relate to frame
 * time, and what happens when objects are switched, added, removed or fail in mid-frame. Recorder
 * components write each call to a shared journal as "label.hook", and the tests compare that list.
 * The host's Start also runs the first frame, so tests that care about later frames clear the
 * journal after it; Engine.Start runs no physics step, which suits the tests that count them.
 */
namespace TankBattle.Platform.Tests;

public class FrameLoopTests
{
    [Fact]
    public void A_new_scene_runs_creation_then_first_frame_steps_before_its_first_frame_calls()
    {
        var journal = new List<string>();
        // 1/50 s frames give exactly one physics step each.
        using var host = SceneTestKit.Host([new SceneDefinition("A", s =>
        {
            s.CreateObject("a").AddComponent(new Recorder { Journal = journal, Label = "a" });
            s.CreateObject("b").AddComponent(new Recorder { Journal = journal, Label = "b" });
        })], 1f / 50f);
        host.Start("A");

        // Each phase goes through all the components, in the order they were created, before the
        // next phase begins: "b.create" comes before "a.first", and both inputs before any
        // physics.
        Assert.Equal(["a.create", "b.create", "a.first", "b.first", "a.input", "b.input", "a.physics", "b.physics", "a.every", "b.every", "a.after", "b.after"], journal);
    }

    [Fact]
    public void Within_a_frame_input_routing_then_physics_then_every_frame_then_sequences_then_after_frame_then_removal()
    {
        var journal = new List<string>();
        Recorder? recorder = null;
        using var host = SceneTestKit.Host([new SceneDefinition("A", s => recorder = s.CreateObject("o").AddComponent(new Recorder { Journal = journal }))], 1f / 50f);
        host.Start("A");
        recorder!.StartSequence("ticks", recorder.Ticks());
        // Drops the entries of the first frame, which Start has already run.
        journal.Clear();
        host.Step();
        // Remove only takes effect at the end of the next frame: the object still gets its whole
        // round of calls, and "r.removed" comes last.
        host.Scene.Remove(recorder.Owner);
        host.Step();

        Assert.Equal(["r.input", "r.physics", "r.every", "r.seq", "r.after", "r.input", "r.physics", "r.every", "r.seq", "r.after", "r.removed"], journal);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // 60 frames of 1/60 s: one second, 50 physics steps
    [InlineData(1f / 25f, 25, 50)]   // slow frames catch up with two steps each
    [InlineData(1f / 200f, 200, 50)] // fast frames skip steps
    public void Physics_steps_run_at_fifty_per_second_of_game_time(float frame, int frames, int expectedSteps)
    {
        var journal = new List<string>();
        using var host = SceneTestKit.Host([new SceneDefinition("A", s => s.CreateObject("o").AddComponent(new Recorder { Journal = journal }))], frame);
        host.Engine.Start("A");
        host.Step(frames);
        // One step fewer is allowed, because adding up float frame times can leave the last step
        // just short of due.
        Assert.InRange(journal.Count(e => e == "r.physics"), expectedSteps - 1, expectedSteps);
    }

    /// <summary>
    /// A frame of one second is worth 50 steps of 1/50 s, but only five are run.
    /// PhysicsStepsLastFrame counts one frame, not a running total, so it reads 5 again after the
    /// second while the journal holds 10.
    /// </summary>
    [Fact]
    public void A_long_frame_catches_up_at_most_five_steps_and_drops_the_rest()
    {
        var journal = new List<string>();
        using var host = SceneTestKit.Host([new SceneDefinition("A", s => s.CreateObject("o").AddComponent(new Recorder { Journal = journal }))], 1f);
        host.Engine.Start("A");
        host.Step();
        Assert.Equal(5, host.Engine.PhysicsStepsLastFrame);
        host.Step();
        Assert.Equal(5, host.Engine.PhysicsStepsLastFrame);
        Assert.Equal(10, journal.Count(e => e == "r.physics"));
    }

    [Fact]
    public void At_time_scale_zero_physics_stops_and_frame_time_reads_zero_while_frames_go_on()
    {
        var journal = new List<string>();
        // Starts at a value no frame would give, so reading 0 proves the probe ran and saw it.
        float seenDelta = -1f;
        using var host = SceneTestKit.Host(s =>
        {
            s.CreateObject("o").AddComponent(new Recorder { Journal = journal });
            s.CreateObject("probe").AddComponent(new EveryFrameProbe(c => seenDelta = c.Clock.DeltaTime));
        });
        host.Start();
        host.Engine.Clock.TimeScale = 0f;
        journal.Clear();
        // Taken after the first frame and compared exactly, so even a tiny advance of game time
        // over the 30 frames would show.
        double time = host.Engine.Clock.Time;
        host.Step(30);

        Assert.DoesNotContain("r.physics", journal);
        Assert.Equal(30, journal.Count(e => e == "r.every"));
        Assert.Equal(0f, seenDelta);
        Assert.Equal(time, host.Engine.Clock.Time);
    }

    [Fact]
    public void Switched_off_components_and_inactive_objects_get_no_frame_or_physics_calls_until_switched_back_on()
    {
        var journal = new List<string>();
        Recorder? off = null, hidden = null;
        using var host = SceneTestKit.Host(s =>
        {
            off = s.CreateObject("off").AddComponent(new Recorder { Journal = journal, Label = "off" });
            SceneObject parent = s.CreateObject("parent");
            hidden = s.CreateObject("child", parent).AddComponent(new Recorder { Journal = journal, Label = "hidden" });
        });
        host.Start();
        off!.Enabled = false;
        // Switches off the parent, not the child, so this covers a component whose own object was
        // never switched. The journal is cleared only afterwards, which leaves entries made by the
        // switching itself out of the check.
        hidden!.Owner.Parent!.SetActive(false);
        journal.Clear();
        host.Step(10);
        Assert.Empty(journal);

        off.Enabled = true;
        hidden.Owner.Parent.SetActive(true);
        host.Step();
        Assert.Contains("off.every", journal);
        Assert.Contains("hidden.every", journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_and_started_when_the_object_first_becomes_active()
    {
        var journal = new List<string>();
        SceneObject? sleeper = null;
        using var host = SceneTestKit.Host(s =>
        {
            sleeper = s.CreateObject("sleeper");
            // Must come before AddComponent, or the component would be created at once on an
            // active object.
            sleeper.SetActive(false);
            sleeper.AddComponent(new Recorder { Journal = journal });
        });
        host.Start();
        host.Step(3);
        Assert.Empty(journal);

        sleeper!.SetActive(true);
        // Creation happens inside SetActive, without waiting for a frame; the first-frame call
        // waits for the next Step.
        Assert.Equal(["r.create"], journal);
        host.Step();
        // Physics entries are left out, because whether a step falls in this one frame depends on
        // the game time built up so far.
        Assert.Equal(["r.create", "r.first", "r.input", "r.every", "r.after"], journal.Where(e => e != "r.physics"));
    }

    [Fact]
    public void Hooks_may_add_switch_off_and_remove_components_while_the_frame_walks_them()
    {
        var journal = new List<string>();
        Recorder? second = null;
        using var host = SceneTestKit.Host(s =>
        {
            s.CreateObject("first").AddComponent(new EveryFrameProbe(c =>
            {
                // Start runs frame 1, so the probe acts once, in the single Step that follows. Its
                // object was created before "second", so its turn comes first and the switch-off
                // counts in the same frame.
                if (c.Clock.FrameCount != 2) return;
                second!.Enabled = false;
                c.Scene.CreateObject("late").AddComponent(new Recorder { Journal = journal, Label = "late" });
                c.Scene.Remove(c.Owner);
            }));
            second = s.CreateObject("second").AddComponent(new Recorder { Journal = journal, Label = "second" });
        });
        host.Start();
        journal.Clear();
        host.Step();
        // "second" was switched off before its turn in this frame; "late" starts in the next frame.
        Assert.DoesNotContain("second.every", journal);
        // The new component is created on the spot but gets no frame calls while the current frame
        // is still going.
        Assert.Equal(["late.create"], journal.Where(e => e.StartsWith("late", StringComparison.Ordinal)));
        host.Step();
        Assert.Contains("late.every", journal);
        Assert.Null(host.Scene.Find("first"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on_when_errors_are_not_raised()
    {
        var journal = new List<string>();
        var scenes = new SceneList([new SceneDefinition("A", s =>
        {
            s.CreateObject("bad").AddComponent(new EveryFrameProbe(_ => throw new InvalidOperationException("boom")));
            s.CreateObject("good").AddComponent(new Recorder { Journal = journal });
        })]);
        // Built by hand because the option has to be set. With errors not raised, the exception
        // goes to the log, and "good", whose turn comes after "bad", still gets its call.
        using var host = new HeadlessHost(scenes, new HeadlessHostOptions { RethrowComponentErrors = false });
        host.Start();
        host.Step();
        Assert.Contains("r.every", journal);
        Assert.Contains(host.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}

/// <summary>Runs a given action in every frame.</summary>
internal sealed class EveryFrameProbe(Action<Component> onFrame) : Component, IEveryFrame
{
    /// <summary>
    /// Passes the component itself, so that the action can reach its clock, scene, engine and
    /// owner.
    /// </summary>
    public void EveryFrame() => onFrame(this);
}
