using System.Globalization;
using System.Reflection;
using System.Text;

namespace TankBattle.Backend.Identity;

/// <summary>
/// Brings texts that look alike to one form: invisible format characters (a zero-width joiner, a soft hyphen) dropped,
/// compatibility forms (full-width letters, ligatures, styled letters) and composed accents decomposed, combining marks
/// in their canonical order, letter case folded. Two texts fold alike exactly when their NFKC forms, case folded, are
/// alike. Done here from a table shipped with the backend rather than by the runtime, which normalises nothing when it
/// runs without its globalization data (as the game does).
/// </summary>
public static class LookAlikeFolding
{
    private const int HangulFirst = 0xAC00, HangulCount = 11172, JamoL = 0x1100, JamoV = 0x1161, JamoT = 0x11A7, VCount = 21, TCount = 28;

    private static readonly Lazy<(Dictionary<int, int[]> Decompositions, Dictionary<int, int> Classes)> Table = new(Load);

    public static string Fold(string text)
    {
        var visible = new StringBuilder(text.Length);
        foreach (Rune rune in text.EnumerateRunes())
            if (Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format) visible.Append(rune.ToString());
        return Decompose(Decompose(visible.ToString()).ToLowerInvariant());
    }

    /// <summary>The full compatibility decomposition, marks in canonical order.</summary>
    private static string Decompose(string text)
    {
        (Dictionary<int, int[]> decompositions, Dictionary<int, int> classes) = Table.Value;
        var codes = new List<int>(text.Length);
        foreach (Rune rune in text.EnumerateRunes())
        {
            int code = rune.Value;
            if (code - HangulFirst is >= 0 and < HangulCount and int index)
            {
                codes.Add(JamoL + index / (VCount * TCount));
                codes.Add(JamoV + index % (VCount * TCount) / TCount);
                if (index % TCount != 0) codes.Add(JamoT + index % TCount);
            }
            else if (decompositions.TryGetValue(code, out int[]? parts)) codes.AddRange(parts);
            else codes.Add(code);
        }
        // Canonical order: within each run of combining marks, a stable sort by combining class.
        for (int start = 0; start < codes.Count; start++)
        {
            int end = start;
            while (end < codes.Count && classes.ContainsKey(codes[end])) end++;
            if (end - start > 1)
            {
                int[] run = codes.GetRange(start, end - start).OrderBy(c => classes[c]).ToArray();
                for (int i = 0; i < run.Length; i++) codes[start + i] = run[i];
            }
            start = end;
        }
        var folded = new StringBuilder(codes.Count);
        foreach (int code in codes) folded.Append(char.ConvertFromUtf32(code));
        return folded.ToString();
    }

    private static (Dictionary<int, int[]>, Dictionary<int, int>) Load()
    {
        var decompositions = new Dictionary<int, int[]>();
        var classes = new Dictionary<int, int>();
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("TankBattle.Backend.Identity.unicode-forms.txt")
            ?? throw new InvalidOperationException("The backend was built without its table of Unicode forms.");
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            int split = line.IndexOfAny(['=', ':']);
            if (line.StartsWith('#') || split < 0) continue;
            int code = Hex(line[..split]);
            if (line[split] == ':') classes[code] = Hex(line[(split + 1)..]);
            else decompositions[code] = line[(split + 1)..].Split(' ').Select(Hex).ToArray();
        }
        return (decompositions, classes);
    }

    private static int Hex(string text) => int.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
