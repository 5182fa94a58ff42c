using Raylib_cs;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Services;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The interface font: DejaVu Sans with every letter English and Spanish need (á é í ó ú ñ ü ¿ ¡ and the rest of
/// Latin-1) plus a few signs the widgets draw. Glyphs are made once at a large size and scaled down smoothly.
/// Without the font file the built-in font is used, which draws accented letters as '?': said once in the log.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = InterfaceFont.BaseSize;
    public const string DropdownArrow = "\u25BC";

    private readonly bool _owned;

    public FontSet(IPlatformLog log, string? path = null)
    {
        string? file = path ?? InterfaceFont.FindFile();
        if (file is not null)
        {
            int[] codepoints = InterfaceFont.Codepoints();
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

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
