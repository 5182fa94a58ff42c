using System.Globalization;

namespace TankBattle.Platform.Interface;

/// <summary>
/// The invariant text of small whole numbers, each made once: counters and countdowns that change every second show
/// their figures without a new string each time.
/// </summary>
public static class Numerals
{
    private const int Cached = 1000;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        // Two threads may both make a figure the first time; either string is right.
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
