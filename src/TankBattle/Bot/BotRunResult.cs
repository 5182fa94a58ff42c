using System.Text;
using System.Text.Json;

namespace TankBattle.Bot;

/// <summary>How a bot's run of a level ended.</summary>
internal enum BotRunEnd
{
    /// <summary>The victory panel came up.</summary>
    Victory,

    /// <summary>The game-time limit ran out first.</summary>
    TimeUp,

    /// <summary>The tank lay dead and no extra life brought it back.</summary>
    OutOfLives,
}

/// <summary>The outcome of one bot run: one line of JSON on the command line, a value in tests.</summary>
/// <param name="Tank">The name of the tank that played.</param>
/// <param name="Recorded">False when the run's <c>--record</c> file could not be written.</param>
internal sealed record BotRunResult(int Level, ulong Seed, string Tank, BotRunEnd End, int Kills, int KillTarget, int Deaths, double GameSeconds, long Frames,
    float Health, int Coins, bool Recorded = true)
{
    public bool Won => End == BotRunEnd.Victory;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", Level);
            json.WriteBoolean("won", Won);
            json.WriteNumber("kills", Kills);
            json.WriteNumber("deaths", Deaths);
            json.WriteNumber("gameSeconds", Math.Round(GameSeconds, 3));
            json.WriteNumber("frames", Frames);
            json.WriteNumber("seed", Seed);
            json.WriteString("tank", Tank);
            json.WriteString("end", End switch
            {
                BotRunEnd.Victory => "victory",
                BotRunEnd.TimeUp => "time limit",
                _ => "out of lives",
            });
            json.WriteNumber("killTarget", KillTarget);
            json.WriteNumber("health", Health);
            json.WriteNumber("coins", Coins);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
