/*
 * Renders the scripted fight once and checks how it sounds through numbers: the loudness of each
 * speaker and the pitch in named stretches of the script. Measure does the arithmetic, and the
 * tests compare its results between stretches or against wide limits.
 */
using TankBattle.Platform.Audio;
using TankBattle.Sound;

namespace TankBattle.Tests.Sound;

/// <summary>The scripted fight's mix, measured as sox measures the file it writes.</summary>
public sealed class FightMixTests
{
    /// <summary>
    /// Rendered on first use and then shared by all tests here, which only read it.
    /// </summary>
    private static readonly Lazy<float[]> Mix = new(FightMix.Render);

    /// <summary>
    /// Gives the root mean square of each channel over the named stretch, and the count of upward
    /// zero crossings. Single throws if the name is missing or stands twice in the script.
    /// </summary>
    private static (double Left, double Right, int Crossings) Measure(string what)
    {
        (_, float from, float to) = FightScript.Windows.Single(w => w.What == what);
        int first = (int)(from * SoundMixer.SampleRate), last = (int)(to * SoundMixer.SampleRate);
        float[] mix = Mix.Value;
        double left = 0, right = 0;
        int crossings = 0;
        for (int f = first; f < last; f++)
        {
            // The samples are interleaved: frame f has its left one at 2f and its right one at 2f
            // + 1.
            float l = mix[2 * f], r = mix[2 * f + 1];
            left += l * (double)l;
            right += r * (double)r;
            // Counts only steps from below zero to zero or above, so a plain tone counts once per
            // cycle: -0.1 to 0.2 counts, 0.2 to -0.1 does not. The first frame is skipped because
            // the one before it lies outside the stretch.
            if (f > first && mix[2 * f - 2] + mix[2 * f - 1] < 0f && l + r >= 0f) crossings++;
        }
        return (Math.Sqrt(left / (last - first)), Math.Sqrt(right / (last - first)), crossings);
    }

    [Fact]
    public void The_crossing_tank_moves_from_the_left_speaker_through_the_middle_to_the_right()
    {
        var left = Measure("crossing, left");
        var centre = Measure("crossing, centre");
        var right = Measure("crossing, right");
        Assert.True(left.Left > 4 * left.Right);
        // Compared after rounding to one decimal place, so a difference of about five percent
        // passes.
        Assert.Equal(1.0, centre.Left / centre.Right, 1);
        Assert.True(right.Right > 4 * right.Left);
    }

    [Fact]
    public void Shots_far_off_are_much_quieter_than_shots_close_by()
    {
        var near = Measure("shots at 10 m");
        var far = Measure("shots at 80 m");
        // Without this floor, complete silence would fail the range below without saying why.
        Assert.True(far.Left > 0.002, "the far shots are not heard at all");
        Assert.InRange(far.Left / near.Left, 0.05, 0.2);
    }

    [Fact]
    public void The_engine_note_is_higher_at_full_speed_than_creeping()
    {
        var creeping = Measure("engine creeping");
        var full = Measure("engine at full speed");
        // Both stretches last a second and a half; the hum's zero crossings count its cycles.
        Assert.InRange((double)full.Crossings / creeping.Crossings, 1.4, 1.9);
        Assert.True(full.Left > creeping.Left);
    }

    [Fact]
    public void The_battle_is_loud_but_never_reaches_full_scale()
    {
        var battle = Measure("the battle");
        Assert.True(battle.Left > 0.03);
        // Covers both channels of the whole mix, not just the battle; a sample clipped to exactly
        // 1 fails too.
        Assert.All(Mix.Value, s => Assert.True(MathF.Abs(s) < 1f));
    }
}
