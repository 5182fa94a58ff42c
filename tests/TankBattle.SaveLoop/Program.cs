using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

// Usage: TankBattle.SaveLoop DATA_FOLDER
// Each save stores a counter with two values derived from it, then prints the counter once the save returned.
var store = PreferencesStore.Open(args[0], new ConsoleLog());
for (int i = store.GetInt(SaveLoopKeys.Counter) + 1; ; i++)
{
    store.SetInt(SaveLoopKeys.Counter, i);
    store.SetFloat(SaveLoopKeys.Third, i / 3f);
    store.SetString(SaveLoopKeys.Padding, SaveLoopKeys.PaddingFor(i));
    store.Save();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

internal static class SaveLoopKeys
{
    public const string Counter = "Counter";
    public const string Third = "Third";
    public const string Padding = "Padding";

    public static string PaddingFor(int i) => new((char)('a' + i % 26), 2000 + i % 3000);
}
