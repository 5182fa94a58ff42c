using Raylib_cs;
using TankBattle.Platform.Services;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The interface font: DejaVu Sans with every letter English and Spanish need (á é í ó ú ñ ü ¿ ¡ and the rest of
/// Latin-1) plus a few signs the widgets draw. Glyphs are made once at a large size and scaled down smoothly.
/// Without the font file the built-in font is used, which draws accented letters as '?': said once in the log.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;
    public const string DropdownArrow = "\u25BC";

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
    ];

    private readonly bool _owned;

    public FontSet(IPlatformLog log, string? path = null)
    {
        string? file = path ?? Array.Find(Candidates, File.Exists);
        if (file is not null)
        {
            int[] codepoints = Codepoints();
            Font font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                _owned = true;
                return;
            }
        }
        log.Warning($"The interface font was not found ({path ?? "DejaVuSans.ttf, package fonts-dejavu-core"}); text is drawn with the built-in font and accented letters show as '?'.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Printable ASCII, Latin-1 and a few typographic signs.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x25B2, 0x25BC, 0x25C0, 0x25B6]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
