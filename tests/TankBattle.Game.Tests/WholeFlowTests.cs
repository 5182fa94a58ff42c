using TankBattle.Content;
using TankBattle.Platform.Input;

namespace TankBattle.Game.Tests;

public class WholeFlowTests
{
    [Fact]
    public void Menu_to_level_to_victory_to_menu_with_the_next_level_open_as_a_player_plays_it()
    {
        using var host = new HeadlessHost(GameScenes.Create());
        host.Start();
        Assert.Equal("Menu", host.Scene.Name);
        Button Level(int n) => host.Scene.Find($"Nivel{n}")!.GetComponent<Button>()!;
        Assert.False(Level(2).Interactable);

        host.Click(Level(1));
        host.Step();
        Assert.Equal("Nivel_1", host.Scene.Name);
        host.Click(host.Scene.Find("DestroyTarget")!.GetComponent<Button>()!);
        host.Tap(Key.K);
        host.Tap(Key.K);
        Assert.NotNull(host.Scene.Find("VictoryPanel"));

        Assert.True(host.StepUntil(() => host.Scene.Name == "Menu", maxFrames: 5 * 60));
        Assert.True(Level(2).Interactable);
    }
}
