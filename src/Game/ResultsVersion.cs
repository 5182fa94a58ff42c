namespace TankBattle.Game;

/// <summary>
/// The version of the game's results: recorded runs carry it, and a replay refuses a recording of another version.
/// Raise it with every change that makes the same input play out differently: a rule, a tuning value, a level's
/// layout, the physics or the order in which things happen in a frame. A change that leaves every run's outcome bit
/// for bit as it was (drawing, texts, menus nobody can reach in a level) leaves it alone.
/// </summary>
public static class ResultsVersion
{
    public const int Current = 1;
}
