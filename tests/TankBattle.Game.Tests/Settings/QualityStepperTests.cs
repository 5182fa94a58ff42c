/*
 * Checks the quality stepper, whose presses change a pending level that reaches the engine and the
 * preferences when Aplicar is called. Build stores a level and a language before the start and
 * returns the component with its text. A theory row writes its presses as a string, where '+'
 * stands for NextQuality and '-' for BackQuality.
 */
using TankBattle.Game.Settings;

namespace TankBattle.Game.Tests.Settings;

public sealed class QualityStepperTests
{
    private static (HeadlessHost Host, Quality Quality, Text Name) Build(int? stored, int language = Idioma.English)
    {
        Quality? quality = null;
        Text? name = null;
        var host = GameTestKit.Host(GameTestKit.Frame, null, new SceneDefinition("Test", scene =>
        {
            name = scene.CreateObject("Name").AddComponent(new Text { Value = "as built" });
            quality = scene.CreateObject("Stepper").AddComponent(new Quality { qualityText = name });
        }));
        if (stored is int value) host.Engine.Preferences.SetInt(Quality.Graphic, value);
        host.Engine.Preferences.SetInt(Idioma.LanguageKey, language);
        host.Start();
        return (host, quality!, name!);
    }

    /// <summary>
    /// A press moves the level by 1 and then clamps it to 0 or 1: from -3, '+' gives -2, which
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, "+++", 1, "Medium")]  // stops at the top
    [InlineData(null, "-", 0, "Low")]       // and at the bottom
    [InlineData(null, "+-", 0, "Low")]
    [InlineData(1, "", 1, "as built")]      // the first frame shows no name
    [InlineData(5, "", 5, "as built")]      // nor brings a stored level into range
    [InlineData(5, "+", 1, "Medium")]       // 6 clamps to 1
    [InlineData(5, "-", 1, "Medium")]       // 4 clamps to 1
    [InlineData(-3, "+", 0, "Low")]
    public void The_stepper_clamps_and_names_the_level(int? stored, string presses, int level, string shown)
    {
        var (host, quality, name) = Build(stored);
        using (host)
        {
            foreach (char press in presses)
                if (press == '+') quality.NextQuality();
                else quality.BackQuality();
            Assert.Equal((level, shown), (quality.newQuality, name.Value));
            // Before a press the text still says "as built", so the name is compared just for rows
            // that press something.
            if (presses.Length > 0) Assert.Equal(shown, quality.QualityNames);
        }
    }

    [Fact]
    public void The_name_is_shown_in_Spanish_when_the_game_is_in_Spanish()
    {
        var (host, quality, name) = Build(null, Idioma.Spanish);
        using (host)
        {
            quality.NextQuality();
            // The text is translated but QualityNames stays English, so the two must not be used
            // in place of each other.
            Assert.Equal(("Media", "Medium"), (name.Value, quality.QualityNames));
        }
    }

    [Fact]
    public void Aplicar_sets_the_level_stores_it_and_saves_and_nothing_else_stores()
    {
        var (host, quality, _) = Build(null);
        using (host)
        {
            // The engine starts at 0 so that it differs from the pending level 1 and an early
            // change would show.
            host.Engine.Quality.SetLevel(0);
            quality.NextQuality();
            Assert.Equal(0, host.Engine.Quality.CurrentIndex);
            // A null kind means that the key is absent: stepping has stored nothing.
            Assert.Null(host.Engine.Preferences.KindOf(Quality.Graphic));

            int saves = host.Engine.Preferences.SaveCount;
            quality.Aplicar();
            Assert.Equal((1, 1, saves + 1), (host.Engine.Quality.CurrentIndex, host.Engine.Preferences.GetInt(Quality.Graphic), host.Engine.Preferences.SaveCount));
        }
    }
}
