/*
 * Runs the game with DISPLAY removed and asks for a single frame, so it must exit with a nonzero
 * code and exactly one non-empty error line that mentions the display.
 */
namespace TankBattle.Desktop.Tests.Window;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails()
    {
        using GameProcess game = GameProcess.Run(display: null, TimeSpan.FromSeconds(30), "--frames", "1");
        string[] lines = game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.NotEqual(0, game.ExitCode);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
    }
}
