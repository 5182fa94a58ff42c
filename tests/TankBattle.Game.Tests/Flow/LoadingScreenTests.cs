/*
 * Checks LevelLoader in two ways: its bar and percentage arithmetic on plain numbers, and whole
 * loads run from the "Menu" scene of a headless host. The loading screen, slider and text belong
 * to the menu, so they can be read only until the level takes its place.
 */
using TankBattle.Game.Flow;

namespace TankBattle.Game.Tests.Flow;

public class LoadingScreenTests
{
    /// <summary>
    /// Progress is divided by 0.9 and capped at 1: 0.3 gives 0.3333 and "33%", while 0.95 would
    /// give 1.056 but shows as full.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.3f, 0.3333f, "33%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(0.95f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void The_bar_shows_the_progress_over_0_9_and_the_text_its_whole_percentage(float progress, float bar, string text)
    {
        Assert.Equal(bar, LevelLoader.BarFraction(progress), 3);
        Assert.Equal(text, LevelLoader.Percentage(LevelLoader.BarFraction(progress)));
    }

    [Fact]
    public void A_level_load_shows_the_screen_the_bar_climbs_to_full_and_the_level_replaces_the_menu()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Menu");
        LevelLoader loader = host.Scene.FindComponent<LevelLoader>()!;
        loader.LoadLevel(host.Engine.Scenes.List.IndexOf("Nivel_1"));
        Assert.True(loader.loadingScreen!.ActiveSelf);
        host.Step(3);
        loader.LoadLevel(host.Engine.Scenes.List.IndexOf("Nivel_2")); // a second press while loading changes nothing

        var shown = new List<(float Bar, string Text)>();
        // The limit of 40 samples makes a load that never ends fail on the scene name below
        // instead of looping for ever.
        while (host.Scene.Name == "Menu" && shown.Count < 40)
        {
            host.Step();
            // The step may just have replaced the menu, so the name is checked again before its
            // slider is sampled.
            if (host.Scene.Name == "Menu") shown.Add((loader.slider!.Value, loader.progressText!.Value));
        }
        Assert.Equal("Nivel_1", host.Scene.Name);
        Assert.Contains((0.5f, "50%"), shown.Select(s => (MathF.Round(s.Bar, 3), s.Text)));
        Assert.Equal((1f, "100%"), shown[^1]);
        // OrderBy is stable, so the two lists are equal exactly when the bar never moved back;
        // repeated values are allowed.
        Assert.Equal(shown.OrderBy(s => s.Bar).ToList(), shown);
    }

    [Fact]
    public void A_load_of_a_scene_that_is_not_there_keeps_the_screen_hidden_and_says_so()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Menu");
        LevelLoader loader = host.Scene.FindComponent<LevelLoader>()!;
        loader.LoadLevel(99);
        host.Step(15);
        Assert.Equal("Menu", host.Scene.Name);
        Assert.False(loader.loadingScreen!.ActiveSelf);
        Assert.Contains(host.Log.Lines, l => l.Contains("99", StringComparison.Ordinal));
    }
}
