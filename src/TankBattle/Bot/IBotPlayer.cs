using TankBattle.Bot.Newcomer;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;

namespace TankBattle.Bot;

/// <summary>A bot that plays a level through the input feed: the practised one, or with <c>--newcomer</c> one that plays as a new player does.</summary>
internal interface IBotPlayer : IInputFeed
{
    ExtraLives Lives { get; }

    static IBotPlayer For(CommandLine line, Engine engine) => line.Newcomer ? new NewcomerPlayer(engine) : new BotPlayer(engine);
}
