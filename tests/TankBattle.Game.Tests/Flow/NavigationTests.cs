/*
 * Checks which scene opens, or which panel closes, when Escape is pressed or a menu method is
 * called, by running scenes in a headless host and reading the current scene afterwards. Most
 * scenes are built on the spot around the component under test, while the last test uses the
 * levels of LevelFlowKit. The effect of FrameRate on the host application is tested here too.
 */
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests.Flow;

public class NavigationTests
{
    [Theory]
    [InlineData(0, 0)] // the first scene has nothing before it
    [InlineData(4, 3)]
    [InlineData(1, 0)]
    public void The_back_key_opens_the_scene_before_this_one(int scene, int opened)
    {
        using HeadlessHost host = NavigationKit.Host(6, scene, s => s.CreateObject("Back").AddComponent<Back>());
        // The test never sets sceneIndex, so Back must have taken it from the scene it stands in.
        Assert.Equal(scene, host.Scene.FindComponent<Back>()!.sceneIndex);
        host.Step(3);
        Assert.Equal(scene, host.Scene.BuildIndex);
        // From scene 4 this opens 3. From scene 0 there is no index -1 to go to, so the scene must
        // stay and no error may be logged.
        host.Tap(Key.Escape);
        Assert.Equal(opened, host.Scene.BuildIndex);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void FrameRate_asks_for_its_target_with_vertical_sync_off_and_follows_a_new_target_next_frame()
    {
        using HeadlessHost host = GameTestKit.Run(scene => scene.CreateObject("Rate").AddComponent<FrameRate>());
        // No target was set, so 60 is the component's own default.
        Assert.Equal((60, false), (host.Application.TargetFrameRate, host.Application.VerticalSync));
        host.Scene.FindComponent<FrameRate>()!.target = 30;
        host.Step();
        Assert.Equal(30, host.Application.TargetFrameRate);
    }

    [Theory]
    [InlineData("Seleccion", 0, true, "Seleccion")]   // no panel open on the garage: the game quits
    [InlineData("Menu", 0, false, "Seleccion")]       // no panel open on the level menu: back to the garage
    [InlineData("Menu", 1, false, "Menu")]            // a panel open: it closes instead
    [InlineData("Other", 0, false, "Other")]
    public void The_back_key_on_a_menu_screen_closes_the_top_panel_or_leaves_the_screen(string screen, int panels, bool quits, string after)
    {
        SceneObject? panel = null;
        // All three scenes share this builder, so opening another scene points the captured panel
        // at the new scene's object. The panel is checked only in the row with one open panel,
        // where the scene stays the same.
        void Build(Scene scene)
        {
            SceneObject code = scene.CreateObject("Code");
            panel = scene.CreateObject("Settings");
            code.AddComponent(new Ajustes { Panels = panels, PanelAjustes = panel });
            code.AddComponent<ExitGame>();
        }
        using var host = new HeadlessHost(new SceneList([
            new SceneDefinition("Seleccion", Build), new SceneDefinition("Menu", Build), new SceneDefinition("Other", Build)]));
        host.Start(screen);
        host.Tap(Key.Escape);
        Assert.Equal((quits, after), (host.Application.QuitRequested, host.Scene.Name));
        if (panels == 1) Assert.Equal((0, false), (Ajustes.instance!.Panels, panel!.ActiveSelf));
    }

    [Fact]
    public void Without_settings_panels_the_back_key_does_nothing_and_MenuSeleccion_opens_the_garage()
    {
        // This menu has an ExitGame but no Ajustes. That differs from an Ajustes with zero panels,
        // where Escape leads from "Menu" to the garage; here it must leave the menu open.
        using var host = new HeadlessHost(new SceneList([
            new SceneDefinition("Menu", s => s.CreateObject("Code").AddComponent<ExitGame>().Owner.AddComponent<MenuSeleccion>()),
            new SceneDefinition("Seleccion", _ => { })]));
        host.Start("Menu");
        host.Tap(Key.Escape);
        Assert.Equal("Menu", host.Scene.Name);
        host.Scene.FindComponent<MenuSeleccion>()!.Seleccion();
        host.Step();
        Assert.Equal("Seleccion", host.Scene.Name);
    }

    [Fact]
    public void The_level_menu_is_requested_as_menu_and_opens_the_scene_named_Menu_whose_buttons_refresh()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Nivel_1");
        // The lower-case name must find "Menu", so the lookup by name has to ignore case.
        host.Engine.Scenes.Load("menu");
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        Assert.True(LevelFlowKit.ButtonNamed(host, "Nivel1").Interactable);
    }
}
