/*
 * Feeds ReactionDelay one value per frame and checks that it hands back the one from a reaction
 * time earlier, at several frame rates, and that forgetting starts the wait over.
 */
using TankBattle.Bot.Newcomer;

namespace TankBattle.Tests.Bot;

public sealed class ReactionDelayTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(50)]
    public void What_comes_out_was_seen_a_quarter_of_a_second_before(int framesPerSecond)
    {
        var delay = new ReactionDelay<string>(0.25f);
        // Rounded up to whole frames: 0.25 s is 15 frames at 60 a second, 7.5 and so 8 at 30, 12.5
        // and so 13 at 50.
        int late = (int)Math.Ceiling(0.25 * framesPerSecond);
        for (int frame = 0; frame < 3 * framesPerSecond; frame++)
        {
            string? acting = delay.Pass(frame.ToString(System.Globalization.CultureInfo.InvariantCulture), 1f / framesPerSecond);
            Assert.Equal(frame < late ? null : (frame - late).ToString(System.Globalization.CultureInfo.InvariantCulture), acting);
        }
    }

    [Fact]
    public void After_forgetting_nothing_comes_out_until_a_reaction_time_has_gone_by_again()
    {
        var delay = new ReactionDelay<string>(0.25f);
        for (int frame = 0; frame < 30; frame++) delay.Pass("before", 1f / 60f);

        delay.Forget();

        // Fifteen frames of 1/60 s fill the 0.25 s, so the sixteenth pass is the first to return a
        // value.
        for (int frame = 0; frame < 15; frame++) Assert.Null(delay.Pass("after", 1f / 60f));
        Assert.Equal("after", delay.Pass("after", 1f / 60f));
    }
}
