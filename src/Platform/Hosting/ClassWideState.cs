namespace TankBattle.Platform.Hosting;

/// <summary>
/// Class-wide game fields live for one run of the game. A class registers how to put its fields back to
/// their start-of-run values (from its static constructor); every new engine does that, so several runs in
/// one process (the test suite, the bot) each start as a fresh program would.
/// </summary>
public static class ClassWideState
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void RegisterReset(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Gate) resets = [.. Resets];
        foreach (Action reset in resets) reset();
    }
}
