/*
 * Drives the heap trimmer with a fake method counter and a fake trim action, so no real compiler
 * or heap is involved. The trimmer reads _compiled through a delegate, and _trims counts its
 * decisions as Play feeds it frames.
 */
using TankBattle.Platform.Desktop;

namespace TankBattle.Desktop.Tests.Model;

public class CompileBurstTrimTests
{
    private const double FrameSeconds = 0.5;

    private long _compiled = 100;
    private int _trims;

    /// <summary>Half-second frames for this many seconds, the compiler adding <paramref name="perFrame"/> methods in each.</summary>
    private static void Play(CompileBurstTrim trim, double seconds, Action? perFrame = null)
    {
        // A part frame counts as a whole one: 1.2 seconds would play 3 frames.
        for (int frame = 0; frame < seconds / FrameSeconds; frame++)
        {
            perFrame?.Invoke();
            trim.AfterFrame(FrameSeconds);
        }
    }

    [Fact]
    public void The_heap_is_trimmed_once_at_the_first_quiet_look_after_a_burst_and_never_while_the_compiler_works_or_stays_quiet()
    {
        const double look = CompileBurstTrim.LookSeconds;
        var trim = new CompileBurstTrim(() => _compiled, () => _trims++);
        Play(trim, 3 * look);
        Assert.Equal(0, _trims);

        Play(trim, 5 * look, () => _compiled += 7);
        Assert.Equal(0, _trims);

        Play(trim, look);
        Assert.Equal(1, _trims);
        Play(trim, 10 * look);
        Assert.Equal(1, _trims);

        // One method compiled just before a look is a burst too.
        Play(trim, look - FrameSeconds);
        // The count rises with one frame left before the look, so that look still sees a change
        // and the trim waits for the next one.
        _compiled++;
        Play(trim, FrameSeconds);
        Assert.Equal(1, _trims);
        Play(trim, look);
        Assert.Equal(2, _trims);
    }
}
