using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>
/// Opens the bot's level anew each time it ends, so that a window plays the same level for as long as it stays open
/// (a soak): once a won level has gone where a win takes the player (its ad shown, back to the menu), or at once when
/// the bot's tank is out of lives. Placed after the bot among the input feeds.
/// </summary>
internal sealed class LevelAgain(Engine engine, string level, ExtraLives lives) : IInputFeed
{
    // The host opens the level first; from then on the level is asked for once each time it ends.
    private bool _asked = true;
    private int _rounds;

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        if (engine.ActiveScene?.Name == level)
        {
            if (lives.DeadFor <= BotRun.GiveUpDeadSeconds)
            {
                _asked = false;
                return;
            }
        }
        // Game time stands still while an ad is up: the level opens once it is over.
        else if (engine.Clock.TimeScale == 0f) return;
        if (_asked) return;
        engine.Scenes.Load(level);
        _asked = true;
        engine.Log.Info($"{level} opens again ({++_rounds}).");
    }
}
