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
        for (int frame = 0; frame < seconds / FrameSeconds; frame++)
        {
            perFrame?.Invoke();
            trim.AfterFrame(FrameSeconds);
        }
    }

    [Fact]
    public void The_heap_is_trimmed_at_each_look_that_follows_compiling_and_not_while_the_compiler_stays_quiet()
    {
        const double look = CompileBurstTrim.LookSeconds;
        var trim = new CompileBurstTrim(() => _compiled, () => _trims++);
        Play(trim, 3 * look);
        Assert.Equal(0, _trims);

        Play(trim, 2 * look, () => _compiled += 7);
        Assert.Equal(2, _trims);

        Play(trim, 4 * look);
        Assert.Equal(2, _trims);

        // One method just before a look is caught at that look.
        Play(trim, look - FrameSeconds);
        _compiled++;
        Play(trim, FrameSeconds);
        Assert.Equal(3, _trims);
    }
}
