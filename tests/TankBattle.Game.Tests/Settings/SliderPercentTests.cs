/*
 * Checks that a volume from 0 to 1 is turned into a whole percentage in the text once TextUpdate
 * is called.
 */
using TankBattle.Game.Settings;

namespace TankBattle.Game.Tests.Settings;

public sealed class SliderPercentTests
{
    /// <summary>
    /// The half cases are exact in binary, as 0.125 * 100 = 12.5, so no float error tips the
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]   // halves go to the even neighbour
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    [InlineData(0.333f, "33%")]
    public void The_text_shows_the_volume_as_a_whole_percentage(float volume, string shown)
    {
        SliderPercent? percent = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
            percent = scene.CreateObject("Percent").AddComponent(new Text { Value = "?" }).Owner.AddComponent<SliderPercent>());
        percent!.Volume = volume;
        percent.TextUpdate();
        Assert.Equal(shown, percent.percentageText!.Value);
    }
}
