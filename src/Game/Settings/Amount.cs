using System.Globalization;

namespace TankBattle.Game.Settings;

/// <summary>
/// How every coin balance and price is written: whole numbers grouped in threes as each language groups them, 25,000
/// in English and 25.000 in Spanish. Only the text changes; the amounts kept are plain integers.
/// </summary>
public static class Amount
{
    private static readonly NumberFormatInfo EnglishGroups = Groups(",");
    private static readonly NumberFormatInfo SpanishGroups = Groups(".");

    public static string In(int language, int amount) =>
        amount.ToString("#,0", language == Idioma.Spanish ? SpanishGroups : EnglishGroups);

    /// <summary>The amount in both languages, for a text the language switch swaps.</summary>
    public static Phrase Both(int amount) => new(In(Idioma.English, amount), In(Idioma.Spanish, amount));

    private static NumberFormatInfo Groups(string separator)
    {
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        format.NumberGroupSeparator = separator;
        format.NumberGroupSizes = [3];
        return NumberFormatInfo.ReadOnly(format);
    }
}
