using System.Globalization;
using TankBattle.Platform.Interface;

namespace TankBattle.RenderCheck;

/// <summary>Shows the lowest and highest "Horizontal" axis values seen so far, so a test can tell input arrived.</summary>
internal sealed class AxisProbe : Component, IEveryFrame
{
    public required Text Label { get; init; }
    public float Lowest { get; private set; }
    public float Highest { get; private set; }

    public void EveryFrame()
    {
        float value = Engine.Input.GetAxis("Horizontal");
        if (value >= Lowest && value <= Highest) return;
        Lowest = Math.Min(Lowest, value);
        Highest = Math.Max(Highest, value);
        Label.Value = string.Create(CultureInfo.InvariantCulture, $"Horizontal min {Lowest:+0.00;-0.00} max {Highest:+0.00;-0.00}");
    }
}
