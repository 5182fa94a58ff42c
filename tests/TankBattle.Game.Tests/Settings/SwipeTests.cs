/*
 * Checks how drags become swipes in SwipeManager and how SwipePanel turns pages with them. A
 * recognised drag raises a static left or right flag for one frame; the panel then starts a page
 * state and a dot state together, and its page number changes about a second later. Pages run from
 * 0 to 2, with Panel1 and Panel2 leading forward and PanelB1 and PanelB2 leading back. Build
 * records the flags after each frame, so an entry's position in Seen gives the frame of the swipe
 * once the list has been cleared.
 */
using TankBattle.Game.Settings;
using TankBattle.Platform.Animation;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests.Settings;

public sealed class SwipeTests
{
    private static readonly Vector2 Start = new(640, 360);

    private sealed record Pager(HeadlessHost Host, SwipePanel Panel, AnimationController Pages, AnimationController Dots, List<string> Seen);

    /// <summary>A pager whose states only count their entries; <see cref="Pager.Seen"/> logs the recognised swipes frame by frame.</summary>
    private static Pager Build(bool withPanel = true)
    {
        SwipePanel? panel = null;
        AnimationController? pages = null, dots = null;
        var seen = new List<string>();
        var host = GameTestKit.Run(scene =>
        {
            scene.CreateObject("Swipes").AddComponent<SwipeManager>();
            // A frame without a swipe adds an empty string, which keeps the list in step with the
            // frames.
            scene.CreateObject("Watch").AddComponent(new AfterFrameProbe(() =>
                seen.Add(SwipeManager.swipeLeft ? "left" : SwipeManager.swipeRight ? "right" : "")));
            pages = scene.CreateObject("Pages").AddComponent<AnimationController>();
            dots = scene.CreateObject("Dots").AddComponent<AnimationController>();
            foreach (string s in new[] { "Panel1", "Panel2", "PanelB1", "PanelB2" }) pages.AddState(new AnimationState(s));
            foreach (string s in new[] { "Dots1", "Dots2", "Dots3", "Dots4" }) dots.AddState(new AnimationState(s));
            // Without a panel its variable stays null; the tests of recognition alone do not touch
            // it.
            if (withPanel) panel = scene.CreateObject("Panel").AddComponent(new SwipePanel { panelAnimator = pages, dotsAnimator = dots });
        });
        return new Pager(host, panel!, pages!, dots!, seen);
    }

    private sealed class AfterFrameProbe(Action probe) : Component, IAfterFrame
    {
        public void AfterFrame() => probe();
    }

    /// <summary>Presses at the start point, moves by <paramref name="by"/> in <paramref name="steps"/> frames, lets go.</summary>
    private static void Drag(HeadlessHost host, Vector2 by, int steps = 1)
    {
        // Press and release take a frame each, so a drag lasts steps + 2 frames.
        host.PointerDown(Start);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // by * i is already a vector of floats, so dividing by steps does not cut off
            // fractions as an integer division would.
            host.PointerTo(Start + by * i / steps);
            host.Step();
        }
        host.PointerUp();
        host.Step();
    }

    /// <summary>
    /// (50, -50) is about 70.7 pixels long and so passes 65, but neither direction outweighs the
    /// other. (-70, 80) is longer still and fails because its vertical part is larger.
    /// </summary>
    [Theory]
    [InlineData(-64f, 0f, "")]
    [InlineData(-66f, 0f, "left")]
    [InlineData(66f, 0f, "right")]
    [InlineData(-70f, 80f, "")]    // mostly vertical
    [InlineData(50f, -50f, "")]    // a tie is not horizontal
    public void A_drag_past_65_pixels_that_is_mostly_horizontal_is_one_swipe(float dx, float dy, string expected)
    {
        Pager p = Build(withPanel: false);
        using (p.Host)
        {
            // Building the host has already run frames, so their entries are dropped first.
            p.Seen.Clear();
            Drag(p.Host, new Vector2(dx, dy));
            // Joining the frames also checks the length of the signal: a flag that stayed up for
            // two frames would read "leftleft".
            Assert.Equal(expected, string.Concat(p.Seen));
        }
    }

    [Fact]
    public void A_long_held_drag_gives_one_swipe_in_the_frame_it_passes_65_pixels_and_a_vertical_one_uses_the_press_up()
    {
        Pager p = Build(withPanel: false);
        using (p.Host)
        {
            p.Seen.Clear();
            Drag(p.Host, new Vector2(200f, 0f), steps: 10); // 20 px a frame: past 65 in the 4th move
            // Entry 0 is the press, entries 1 to 3 are the moves to 20, 40 and 60 pixels, and
            // entry 4 is the one to 80. The rest of the drag and the release add nothing.
            Assert.Equal(["", "", "", "", "right", "", "", "", "", "", "", ""], p.Seen);

            p.Seen.Clear();
            p.Host.PointerDown(Start);
            p.Host.Step();
            p.Host.PointerTo(Start + new Vector2(-70f, 80f));
            p.Host.Step();
            // The previous move passed the threshold vertically and ended the drag. This one would
            // be a clear left swipe, but it belongs to the same press.
            p.Host.PointerTo(Start + new Vector2(-300f, 80f));
            p.Host.Step();
            Assert.DoesNotContain("left", p.Seen);
            // The pointer is still down, yet the drag no longer counts as one.
            Assert.False(p.Host.Scene.FindComponent<SwipeManager>()!.isDraging);
        }
    }

    [Fact]
    public void A_finger_swipes_as_the_mouse_does()
    {
        Pager p = Build(withPanel: false);
        using (p.Host)
        {
            p.Seen.Clear();
            p.Host.Input.SetTouches([new Touch(0, Start, Vector2.Zero, TouchPhase.Began)]);
            p.Host.Step();
            // The touch keeps its id 0 and moves about 90.6 pixels, mostly sideways, so it passes
            // in a single frame.
            p.Host.Input.SetTouches([new Touch(0, Start + new Vector2(-90f, 10f), new Vector2(-90f, 10f), TouchPhase.Moved)]);
            p.Host.Step();
            Assert.Equal(["", "left"], p.Seen);
        }
    }

    [Fact]
    public void Pages_move_one_step_per_swipe_a_second_later_and_stop_at_both_ends()
    {
        Pager p = Build();
        using (p.Host)
        {
            Drag(p.Host, new Vector2(100f, 0f)); // right on page 0: nothing
            Assert.Empty(p.Pages.EntryCounts);

            Drag(p.Host, new Vector2(-100f, 0f));
            // The states have been entered but the page number is still 0, because it changes at
            // the end of the move.
            Assert.Equal(("Panel1", "Dots1", 0), (p.Pages.CurrentStateName, p.Dots.CurrentStateName, p.Panel._PanelPos));
            p.Host.StepSeconds(1.0);
            Assert.Equal(1, p.Panel._PanelPos);

            Drag(p.Host, new Vector2(-100f, 0f));
            // A move away from the middle page clears canSwipe until it ends.
            Assert.Equal(("Panel2", "Dots2", false), (p.Pages.CurrentStateName, p.Dots.CurrentStateName, p.Panel.canSwipe));
            p.Host.StepSeconds(1.0);
            Assert.Equal((2, true), (p.Panel._PanelPos, p.Panel.canSwipe));

            Drag(p.Host, new Vector2(-100f, 0f)); // left on page 2: nothing
            Assert.False(p.Pages.EntryCounts.ContainsKey("PanelB1"));
            Assert.Equal(1, p.Pages.EntryCounts["Panel2"]);

            Drag(p.Host, new Vector2(100f, 0f));
            Assert.Equal(("PanelB1", "Dots3"), (p.Pages.CurrentStateName, p.Dots.CurrentStateName));
            p.Host.StepSeconds(1.0);
            Drag(p.Host, new Vector2(100f, 0f));
            Assert.Equal(("PanelB2", "Dots4"), (p.Pages.CurrentStateName, p.Dots.CurrentStateName));
            p.Host.StepSeconds(1.0);
            Assert.Equal((0, true), (p.Panel._PanelPos, p.Panel.canSwipe));
        }
    }

    [Fact]
    public void Moves_from_the_middle_page_block_swipes_while_moves_from_the_ends_start_again()
    {
        Pager p = Build();
        using (p.Host)
        {
            Drag(p.Host, new Vector2(-100f, 0f));
            Drag(p.Host, new Vector2(-100f, 0f)); // still page 0 during Panel1: Panel1 again
            Assert.Equal(2, p.Pages.EntryCounts["Panel1"]);
            // Two starts of Panel1 still advance one page: the next left swipe enters Panel2, the
            // move from page 1.
            p.Host.StepSeconds(1.0);

            Drag(p.Host, new Vector2(-100f, 0f));
            Drag(p.Host, new Vector2(100f, 0f));  // Panel2 running: blocked
            Drag(p.Host, new Vector2(-100f, 0f));
            Assert.Equal(1, p.Pages.EntryCounts["Panel2"]);
            // The blocked right swipe is dropped, not kept for later, so the pager ends on page 2.
            Assert.False(p.Pages.EntryCounts.ContainsKey("PanelB2"));
            p.Host.StepSeconds(1.0);
            Assert.Equal(2, p.Panel._PanelPos);
        }
    }

    [Fact]
    public void Closing_the_panel_during_a_move_from_the_middle_page_leaves_it_on_the_new_page_and_free_to_swipe()
    {
        Pager p = Build();
        using (p.Host)
        {
            Drag(p.Host, new Vector2(-100f, 0f));
            p.Host.StepSeconds(1.0);
            Drag(p.Host, new Vector2(-100f, 0f)); // Panel2 running
            // The panel goes inactive halfway through the move, while the two animation
            // controllers sit on other objects and remain active.
            p.Panel.Owner.SetActive(false);
            p.Host.StepSeconds(1.0);
            p.Panel.Owner.SetActive(true);
            p.Host.Step();
            // Closing must neither lose the page change nor leave canSwipe false, which would
            // block the pager for good.
            Assert.Equal((2, true), (p.Panel._PanelPos, p.Panel.canSwipe));

            // PanelB1 is the move back from page 2, so entering it confirms both the page and the
            // freedom to swipe.
            Drag(p.Host, new Vector2(100f, 0f));
            Assert.Equal("PanelB1", p.Pages.CurrentStateName);
        }
    }
}
