/*
 * Checks how the language component chooses texts and markers from a stored number, and how its
 * switch writes that number back. Build makes a host with one scene, stores the number before the
 * start and runs one frame, so the tests look at a screen that has already been updated once.
 * After Cambiar they step the host before reading the title or the markers, because the screen
 * follows the stored number in the next frame.
 */
using TankBattle.Game.Settings;

namespace TankBattle.Game.Tests.Settings;

public sealed class IdiomaTests
{
    private sealed record Screen(HeadlessHost Host, Idioma Idioma, Text Title, SceneObject En, SceneObject Es);

    private static Screen Build(int? stored, bool withTexts = true)
    {
        Idioma? idioma = null;
        Text? title = null;
        SceneObject? en = null, es = null;
        var host = GameTestKit.Host(GameTestKit.Frame, null, new SceneDefinition("Test", scene =>
        {
            en = scene.CreateObject("en");
            es = scene.CreateObject("es");
            title = scene.CreateObject("Title").AddComponent(new Text { Value = "scene data" });
            idioma = scene.CreateObject("Idioma").AddComponent(new Idioma { en = en, es = es, cambioDeIdioma = 7 });
            if (!withTexts) return;
            // The three lists get one entry apiece, which gives the title both an English and a
            // Spanish wording.
            idioma.text.Add(title);
            idioma.TextoIngles.Add("Settings");
            idioma.TextoEspañol.Add("Ajustes");
        }));
        // Written before Start so that the first frame already finds it. Null leaves the key
        // absent, which gives English just as 0 does.
        if (stored is int value) host.Engine.Preferences.SetInt(Idioma.LanguageKey, value);
        host.Start();
        host.Step();
        return new Screen(host, idioma!, title!, en!, es!);
    }

    [Theory]
    [InlineData(null, "Settings", true)]
    [InlineData(0, "Settings", true)]
    [InlineData(1, "Ajustes", false)]
    public void A_screen_starts_in_the_stored_language(int? stored, string shown, bool englishMarked)
    {
        var s = Build(stored);
        Assert.Equal(shown, s.Title.Value);
        Assert.Equal(englishMarked, s.En.ActiveSelf);
        Assert.Equal(!englishMarked, s.Es.ActiveSelf);
    }

    [Fact]
    public void Cambiar_stores_and_saves_the_switch_and_the_next_frame_shows_it()
    {
        var s = Build(null);
        // Saves are compared as a difference, so a save made during start would not disturb the
        // test.
        int saves = s.Host.Engine.Preferences.SaveCount;

        s.Idioma.Cambiar();
        Assert.Equal(1, s.Host.Engine.Preferences.GetInt(Idioma.LanguageKey));
        Assert.Equal(saves + 1, s.Host.Engine.Preferences.SaveCount);
        s.Host.Step();
        Assert.Equal("Ajustes", s.Title.Value);
        Assert.True(s.Es.ActiveSelf);

        s.Idioma.Cambiar();
        s.Host.Step();
        Assert.Equal("Settings", s.Title.Value);
        Assert.Equal(0, s.Host.Engine.Preferences.GetInt(Idioma.LanguageKey));
    }

    [Fact]
    public void Texts_set_by_others_are_written_back_each_frame()
    {
        var s = Build(1);
        s.Title.Value = "overwritten";
        s.Host.Step();
        Assert.Equal("Ajustes", s.Title.Value);
    }

    [Fact]
    public void Another_stored_value_keeps_the_scene_texts_and_makes_the_switch_do_nothing()
    {
        // 5 is neither language: Stored reports English for it, yet the title keeps its scene text
        // and Cambiar leaves the 5 unchanged and unsaved.
        var s = Build(5);
        int saves = s.Host.Engine.Preferences.SaveCount;
        s.Idioma.Cambiar();
        s.Host.Step();
        Assert.Equal("scene data", s.Title.Value);
        Assert.Equal(5, s.Host.Engine.Preferences.GetInt(Idioma.LanguageKey));
        Assert.Equal(saves, s.Host.Engine.Preferences.SaveCount);
        Assert.Equal(Idioma.English, Idioma.Stored(s.Host.Engine));
    }

    [Fact]
    public void An_empty_list_only_moves_the_markers()
    {
        // With nothing to translate, the switch from the absent key to 1 must still turn en off
        // and es on.
        var s = Build(null, withTexts: false);
        s.Idioma.Cambiar();
        s.Host.Step();
        Assert.Equal("scene data", s.Title.Value);
        Assert.False(s.En.ActiveSelf);
        Assert.True(s.Es.ActiveSelf);
    }
}
