using Raylib_cs;
using TankBattle.Platform.Interface;

namespace TankBattle.Desktop.Tests.Model;

/// <summary>The widths a run without a window works out are the widths the window draws.</summary>
public sealed unsafe class InterfaceFontTests
{
    private static readonly string File = InterfaceFont.FindFile() ?? throw new InvalidOperationException("DejaVuSans.ttf (package fonts-dejavu-core) is needed.");

    /// <summary>The native library's glyphs for the interface font, as the desktop host loads them, without a window; freed after <paramref name="use"/>.</summary>
    private static T WithNative<T>(Func<Font, T> use)
    {
        int[] codepoints = InterfaceFont.Codepoints();
        byte[] data = System.IO.File.ReadAllBytes(File);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, InterfaceFont.BaseSize, points, codepoints.Length, FontType.Default);
        var recs = (Rectangle*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(codepoints.Length * sizeof(Rectangle)));
        try
        {
            return use(new Font { BaseSize = InterfaceFont.BaseSize, GlyphCount = codepoints.Length, Glyphs = glyphs, Recs = recs });
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Fact]
    public void Every_loaded_letter_is_as_wide_as_the_native_library_makes_it()
    {
        int[] codepoints = InterfaceFont.Codepoints();
        GlyphInfo[] glyphs = WithNative(native => Enumerable.Range(0, native.GlyphCount).Select(i => native.Glyphs[i]).ToArray());
        InterfaceFont font = InterfaceFont.Load(File)!;
        // The library gives the non-breaking space no advance of its own; no text of the game uses it.
        var wrong = glyphs.Where(g => font.Has(g.Value) && g.Value != 0xA0 && font.Measure(char.ConvertFromUtf32(g.Value), InterfaceFont.BaseSize) != g.AdvanceX)
            .Select(g => $"U+{g.Value:X4}: {font.Measure(char.ConvertFromUtf32(g.Value), InterfaceFont.BaseSize)} against {g.AdvanceX}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.True(codepoints.Count(font.Has) > 180);
    }

    [Theory]
    [InlineData("Confirm and choose a level (Enter)", 26f)]
    [InlineData("Volumen de la música", 26f)]
    [InlineData("¿Año? ¡Sí!\nOtra línea más larga", 22f)]
    public void Texts_measure_as_the_native_library_measures_them(string text, float size)
    {
        float expected = WithNative(native => Raylib.MeasureTextEx(native, text, size, size / 32f).X);
        Assert.Equal(expected, InterfaceFont.Load(File)!.Measure(text, size), 0.01f);
    }
}
