/*
 * Covers the path from stored progress to the level menu and back. The preference Lvl holds the
 * highest level won; on opening, the menu copies it to ControlJuego.nivelesDesbloqueados and
 * enables Lvl + 1 buttons, a button or Enter opens a level, and DesbloquearNivel records a win and
 * returns to the menu. Tests therefore set Lvl before they start the menu. LevelFlowKit supplies
 * the host, with two small levels unless a test passes others.
 */
using TankBattle.Content.Levels;
using TankBattle.Game.Flow;
using TankBattle.Platform.Input;
using TankBattle.Platform.Storage;

namespace TankBattle.Game.Tests;

public class LevelMenuTests
{
    [Theory]
    [InlineData(null, 1)]  // fresh install: only level 1
    [InlineData(3, 4)]
    [InlineData(10, 10)]   // as many levels won as buttons
    [InlineData(25, 10)]
    [InlineData(-2, 0)]    // a negative value enables none
    public void The_menu_enables_the_first_Lvl_plus_one_buttons(int? lvl, int open)
    {
        using HeadlessHost host = LevelFlowKit.Host(menuButtons: 10);
        // With null nothing is stored, which stands for a first start; a missing Lvl then reads as
        // 0.
        if (lvl is int stored) host.Engine.Preferences.SetInt("Lvl", stored);
        host.Start("Menu");
        // The number of open buttons is Lvl + 1 kept within the buttons there are: 3 gives 4, 25
        // gives 10 and -2 gives 0.
        Assert.Equal(LevelFlowKit.FirstOpen(open, 10), LevelFlowKit.Interactable(host));
        // The copy is not limited in the same way: with Lvl 25 it holds 25 although ten buttons
        // exist.
        Assert.Equal(lvl ?? 0, ControlJuego.nivelesDesbloqueados);
    }

    [Theory]
    [InlineData(0, "Menu")]
    [InlineData(7, "Nivel_7")]
    public void CambiarNivel_opens_the_menu_for_0_and_the_numbered_level_otherwise(int nivel, string scene)
    {
        using HeadlessHost host = LevelFlowKit.Host(levels: [LevelFlowKit.Practice(1, 3), LevelFlowKit.Practice(7, 3)]);
        host.Start("Nivel_1");
        ControlJuego.InScene(host.Scene)!.CambiarNivel(nivel);
        host.Step();
        Assert.Equal(scene, host.Scene.Name);
    }

    [Fact]
    public void Pressing_an_open_level_button_opens_that_level_behind_the_loading_screen_and_a_locked_one_does_nothing()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Menu");
        host.Click(LevelFlowKit.ButtonNamed(host, "Nivel2"));
        // Twenty frames give a wrongly accepted click time to show the loading screen or change
        // the scene.
        host.Step(20);
        Assert.Equal("Menu", host.Scene.Name);
        Assert.False(LevelFlowKit.IsShown(host, "LoadingScreen"));

        host.Click(LevelFlowKit.ButtonNamed(host, "Nivel1"));
        // The loading screen must be up right after the click, before a frame is stepped; the
        // level itself may take up to 30 frames.
        Assert.True(LevelFlowKit.IsShown(host, "LoadingScreen"));
        Assert.True(host.StepUntil(() => host.Scene.Name == "Nivel_1", maxFrames: 30));
    }

    [Theory]
    [InlineData(0, "Next Locked Locked")]
    [InlineData(1, "Won Next Locked")]
    [InlineData(3, "Won Won Next")] // every level won: the last one is still the one Enter plays
    public void Each_level_button_says_whether_it_is_won_next_or_locked(int lvl, string marks)
    {
        using HeadlessHost host = LevelFlowKit.Host(menuButtons: 3);
        host.Engine.Preferences.SetInt("Lvl", lvl);
        host.Start("Menu");
        host.Step();
        string Shown(int n)
        {
            SceneObject button = host.Scene.Find($"Nivel{n}")!;
            string[] shown = [.. new[] { "Won", "Next", "Locked" }.Where(mark => button.Find(mark)!.ActiveSelf)];
            // Single fails on no mark as well as on two, so the three marks have to exclude one
            // another.
            return Assert.Single(shown);
        }
        // The next level is Lvl + 1, but at most the last button: Lvl 3 with three buttons marks
        // button 3 as Next and not as Won.
        Assert.Equal(marks, string.Join(' ', Enumerable.Range(1, 3).Select(Shown)));
    }

    [Theory]
    [InlineData(0, "Nivel_1")]
    [InlineData(1, "Nivel_2")]
    public void Enter_on_the_menu_opens_the_newest_open_level(int lvl, string scene)
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Engine.Preferences.SetInt("Lvl", lvl);
        host.Start("Menu");
        host.Step();
        // Enter goes to level Lvl + 1, the last one enabled, so Lvl 1 leads to Nivel_2.
        host.Tap(Key.Enter);
        Assert.True(host.StepUntil(() => host.Scene.Name == scene, maxFrames: 60), $"still in {host.Scene.Name}");
    }

    [Theory]
    [InlineData(1, 2, 2)] // winning level 2 with Lvl 1 raises it
    [InlineData(4, 1, 4)] // winning level 1 again with Lvl 4 leaves it
    [InlineData(0, 1, 1)]
    public void Winning_a_level_records_it_only_when_it_lies_beyond_the_progress_and_returns_to_the_menu(int before, int level, int after)
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Engine.Preferences.SetInt("Lvl", before);
        // Passing through the menu first loads Lvl into nivelesDesbloqueados, the progress that
        // the win is then compared with.
        host.Start("Menu");
        host.Engine.Scenes.Load("Nivel_" + level);
        host.Step();
        var control = ControlJuego.InScene(host.Scene)!;
        control.DesbloquearNivel();
        host.Step();

        Assert.Equal("Menu", host.Scene.Name);
        // The stored value becomes the larger of the old progress and the level won: 1 and 2 give
        // 2, while 4 and 1 stay at 4.
        Assert.Equal(after, host.Engine.Preferences.GetInt("Lvl"));
        Assert.Equal(LevelFlowKit.FirstOpen(after + 1, 8), LevelFlowKit.Interactable(host));
    }

    [Fact]
    public void A_second_DesbloquearNivel_in_the_same_level_records_nothing_new()
    {
        using HeadlessHost host = LevelFlowKit.Host();
        host.Start("Menu");
        host.Engine.Scenes.Load("Nivel_2");
        host.Step();
        var control = ControlJuego.InScene(host.Scene)!;
        control.DesbloquearNivel();
        // No frame runs between the calls, so the level is still open. Progress is set from the
        // level's number, 2, and not raised by one per call, which would give 3.
        control.DesbloquearNivel();
        Assert.Equal(2, host.Engine.Preferences.GetInt("Lvl"));
        Assert.Equal(2, ControlJuego.nivelesDesbloqueados);
        Assert.Equal(2, control.nivelActual);
    }

    [Fact]
    public void A_level_won_is_saved_at_once_and_still_open_at_the_next_start()
    {
        string folder = Directory.CreateTempSubdirectory("flow-").FullName;
        try
        {
            using (HeadlessHost host = LevelFlowKit.Host(dataFolder: folder))
            {
                host.Start("Nivel_1");
                ControlJuego.InScene(host.Scene)!.DesbloquearNivel();
                // One save and nothing pending, checked before the host is disposed, so the
                // progress does not depend on an orderly exit.
                Assert.Equal((1, false), (host.Engine.Preferences.SaveCount, host.Engine.Preferences.HasUncommittedChanges));
            }
            using HeadlessHost again = LevelFlowKit.Host(dataFolder: folder);
            // A new host on the same folder stands for the next start and can know of the win only
            // from what was saved there.
            again.Start("Menu");
            Assert.Equal(LevelFlowKit.FirstOpen(2, 8), LevelFlowKit.Interactable(again));
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
