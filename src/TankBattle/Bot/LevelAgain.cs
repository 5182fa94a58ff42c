using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>
/// Opens the bot's level anew each time it ends, so that a window plays the same level for as long as it stays open
/// (a soak): after the victory panel, wherever the game went from there, or with the bot's tank out of lives. Placed
/// after the bot among the input feeds.
/// </summary>
internal sealed class LevelAgain(Engine engine, string level, ExtraLives lives) : IInputFeed
{
    /// <summary>The victory panel stays up this long before the level opens again.</summary>
    private const float VictorySeconds = 3f;

    private float _wonFor;
    // The host opens the level first; from then on the level is asked for once each time it ends.
    private bool _asked = true;
    private int _rounds;

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        if (engine.ActiveScene?.Name == level)
        {
            bool won = AnimVic.instance?.victory is { ActiveSelf: true };
            _wonFor = won ? _wonFor + frameSeconds : 0f;
            bool over = _wonFor >= VictorySeconds || lives.DeadFor > BotRun.GiveUpDeadSeconds;
            if (!over)
            {
                if (!won) _asked = false;
                return;
            }
        }
        if (_asked) return;
        engine.Scenes.Load(level);
        _asked = true;
        engine.Log.Info($"{level} opens again ({++_rounds}).");
    }
}
