using System.Globalization;

namespace TankBattle.Game.Settings;

/// <summary>Shows a volume as a whole percentage, halves rounded to the even neighbour (12.5 shows 12%).</summary>
public sealed class SliderPercent : Component
{
    public Text? percentageText;

    /// <summary>The fraction 0 to 1 that the text shows.</summary>
    public float Volume;

    protected override void OnFirstFrame() => percentageText = GetComponent<Text>();

    public void TextUpdate() =>
        percentageText?.Value = Math.Round((double)Volume * 100, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
}
