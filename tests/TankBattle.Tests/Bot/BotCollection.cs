namespace TankBattle.Tests.Bot;

/// <summary>
/// The bot's runs play whole levels in this process; the game's class-wide state belongs to one run at a time, so
/// they run alone, after the collections that may run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BotCollection
{
    public const string Name = "bot";
}
