using System.Buffers.Binary;
using System.Text;

namespace TankBattle.Platform.Interface;

/// <summary>
/// The interface font's file and its advance widths, read straight from the font file so that a run without a window
/// can tell how wide a text is drawn. Widths are worked out as the desktop host draws: glyph advances made at
/// <see cref="BaseSize"/> pixels and truncated there, scaled to the text's size, plus a spacing of size / 32 between
/// letters. A line break starts a new line; the widest line counts.
/// </summary>
public sealed class InterfaceFont
{
    public const int BaseSize = 64;

    public static IReadOnlyList<string> Candidates { get; } =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
    ];

    private readonly Dictionary<int, int> _advances;
    private readonly int _missingAdvance;

    private InterfaceFont(Dictionary<int, int> advances, int missingAdvance)
    {
        _advances = advances;
        _missingAdvance = missingAdvance;
    }

    public static string? FindFile() => Candidates.FirstOrDefault(File.Exists);

    /// <summary>Printable ASCII, Latin-1 (every letter English and Spanish need) and a few signs the widgets draw.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x25B2, 0x25BC, 0x25C0, 0x25B6]);
        return [.. list];
    }

    /// <summary>The font's advances for <see cref="Codepoints"/>; null when the file cannot be read or is not a font this reader knows.</summary>
    public static InterfaceFont? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            return Read(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/> among those the host loads; others are drawn as '?'.</summary>
    public bool Has(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>The drawn width of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size)
    {
        float widest = 0f;
        int mostLetters = 0;
        foreach (string line in text.Split('\n'))
        {
            int units = 0, letters = 0;
            foreach (Rune rune in line.EnumerateRunes())
            {
                units += _advances.GetValueOrDefault(rune.Value, _missingAdvance);
                letters++;
            }
            widest = Math.Max(widest, units);
            mostLetters = Math.Max(mostLetters, letters);
        }
        if (mostLetters == 0) return 0f;
        // As the host measures: the spacing follows the line with the most letters, which need not be the widest.
        return widest * size / BaseSize + (mostLetters - 1) * size / 32f;
    }

    private static InterfaceFont? Read(byte[] data)
    {
        ReadOnlySpan<byte> font = data;
        int tables = U16(font, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + 16 * i;
            string tag = Encoding.ASCII.GetString(data, entry, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(entry + 8)..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;
        int ascent = I16(font, hhea + 4), descent = I16(font, hhea + 6);
        int metrics = U16(font, hhea + 34);
        int format4 = Format4Table(font, cmap);
        if (format4 < 0 || ascent - descent <= 0 || metrics == 0) return null;
        float scale = (float)BaseSize / (ascent - descent);

        var advances = new Dictionary<int, int>();
        foreach (int c in Codepoints())
        {
            int glyph = Glyph(font, format4, c);
            if (glyph != 0) advances[c] = (int)(U16(font, hmtx + 4 * Math.Min(glyph, metrics - 1)) * scale);
        }
        return new InterfaceFont(advances, advances.GetValueOrDefault('?'));
    }

    /// <summary>The Unicode subtable of the character map, in the segment format every common font carries.</summary>
    private static int Format4Table(ReadOnlySpan<byte> font, int cmap)
    {
        int count = U16(font, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 4)..]);
            if ((platform == 3 && encoding == 1 || platform == 0) && U16(font, table) == 4) return table;
        }
        return -1;
    }

    private static int Glyph(ReadOnlySpan<byte> font, int table, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            if (codepoint > U16(font, ends + 2 * s)) continue;
            int start = U16(font, starts + 2 * s);
            if (codepoint < start) return 0;
            int delta = I16(font, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(font, rangeAt);
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            int glyph = U16(font, rangeAt + range + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font[at..]);

    private static int I16(ReadOnlySpan<byte> font, int at) => BinaryPrimitives.ReadInt16BigEndian(font[at..]);
}
